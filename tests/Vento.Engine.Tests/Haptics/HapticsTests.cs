/*
 * Checks that haptic feedback is recorded and announced through Played only while haptics are
 * active. The second Play comes after switching off, so the last kind, the count and the event
 * must all still show just the first.
 */
namespace Vento.Engine.Tests.Haptics;

public sealed class HapticsTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void RecordsFeedbackOnlyWhileActive()
    {
        var seen = new List<HapticKind>();
        void OnPlayed(HapticKind k) => seen.Add(k);
        Engine.Haptics.Played += OnPlayed;
        try
        {
            Engine.Haptics.Initialize();
            Engine.Haptics.Play(HapticKind.HeavyImpact);
            Engine.Haptics.IsActive = false;
            Engine.Haptics.Play(HapticKind.Success);
            Assert.Equal(HapticKind.HeavyImpact, Engine.Haptics.LastFeedback);
            Assert.Equal(1, Engine.Haptics.FeedbackCount);
            Assert.Equal(new[] { HapticKind.HeavyImpact }, seen);
        }
        finally { Engine.Haptics.Played -= OnPlayed; }
    }
}
