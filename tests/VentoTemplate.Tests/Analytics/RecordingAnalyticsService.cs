/*
 * Flattens each event into one string, in order of arrival. Null parts of a progression are left
 * out, so a score of 0 still shows, as in "Start level_09 0". Setting ThrowOnInitialize simulates
 * a service that cannot start.
 */
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Services;

/// <summary>Keeps what the module reports, as text, for exact comparison.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public readonly List<string> Events = new();
    public bool ThrowOnInitialize;

    public void Initialize()
    {
        if (ThrowOnInitialize) throw new InvalidOperationException("service down");
    }

    public void AddProgressionEvent(ProgressionStatus status, string firstLevel, string? secondLevel, int? score)
        => Events.Add($"{status} {firstLevel}" + (secondLevel != null ? " " + secondLevel : "") + (score.HasValue ? " " + score.Value : ""));

    public void AddDesignEvent(string eventId) => Events.Add(eventId);
}
