namespace VentoTemplateNamespace;

/// <summary>Where the fetch of remote configuration values stands.</summary>
public enum OnlineStatus
{
    Pending = 0,
    Failure = 1,
    Success = 2,
}
