namespace VentoTemplateNamespace;

/// <summary>What happened to a level, as the analytics service records it.</summary>
public enum ProgressionStatus
{
    Start = 0,
    Fail = 1,
    Complete = 2,
}
