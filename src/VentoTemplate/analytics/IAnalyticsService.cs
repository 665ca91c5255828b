namespace VentoTemplateNamespace;

/// <summary>
/// The analytics service the module reports to: level progression events and design events.
/// Implementations may throw; the module catches and logs whatever they throw.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; called once by <see cref="AnalyticsModule"/> at start-up.</summary>
    void Initialize();

    /// <summary>A progression event: a status, one to three levels (the first always) and an optional score.</summary>
    void AddProgressionEvent(ProgressionStatus status, string firstLevel, string? secondLevel, int? score);

    /// <summary>A design event identified by its colon-separated id, with no value.</summary>
    void AddDesignEvent(string eventId);
}
