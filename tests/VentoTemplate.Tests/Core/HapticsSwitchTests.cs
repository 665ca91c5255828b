/*
 * Checks that vibration is on at first, that switching it off blocks feedback, and that the choice
 * is applied again after a restart on the same data folder.
 */
using Vento.Engine;

namespace Framework.Tests.Core;

public sealed class HapticsSwitchTests
{
    [Fact]
    public void OnByDefaultAndOffSurvivesARestart()
    {
        var root = new TestRoot();
        try
        {
            Assert.True(HapticsSwitch.VibrationEnabled);
            Assert.True(Haptics.IsActive);

            HapticsSwitch.VibrationEnabled = false;
            int before = Haptics.FeedbackCount;
            Haptics.Play(HapticKind.LightImpact);
            Assert.Equal(before, Haptics.FeedbackCount); // requests do nothing while off

            Haptics.IsActive = true; // a fresh process starts with the package's own default
            root = root.Restart();
            Assert.False(HapticsSwitch.VibrationEnabled);
            Assert.False(Haptics.IsActive);
        }
        finally
        {
            // This flag is static and outlives the engine, so it is put back for other tests.
            Haptics.IsActive = true;
            root.Dispose();
        }
    }
}
