namespace VentoTemplateNamespace;

/// <summary>The analytics service built into the game: every event goes to the local event log.</summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    readonly AnalyticsEventLog log;

    public LocalAnalyticsService(AnalyticsEventLog log) => this.log = log;

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void AddProgressionEvent(ProgressionStatus status, string firstLevel, string? secondLevel, int? score)
        => log.WriteProgression(status, firstLevel, secondLevel, score);

    public void AddDesignEvent(string eventId) => log.WriteDesign(eventId);
}
