/*
 * Checks how many threads the renderer is told to use for a processor count and a game area in
 * pixels. RendererThreads.For is tested as plain arithmetic, then Apply is tested writing that
 * number to an environment variable, read back through GetEnv. Apply returns the value in force,
 * or null when the variable is left unset.
 */
using Vento.Engine.Desktop;

namespace Vento.Engine.Desktop.Tests;

public class RendererThreadsTests
{
    /// <summary>
    /// 518,400 and 2,073,600 pixels lie on either side of RendererThreads.MostPixels, so four
    /// processors give 4 for the first and null for the second.
    /// </summary>
    const long Small = 540 * 960, Large = 1080 * 1920;

    [Theory]
    [InlineData(1, Small, 1)]
    [InlineData(4, Small, 4)]
    [InlineData(8, Small, 8)]
    [InlineData(15, Small, 8)]
    [InlineData(64, Small, 8)]
    [InlineData(0, Small, 1)]                           // a count the runtime could not learn still gives a thread
    [InlineData(15, RendererThreads.MostPixels, 8)]
    [InlineData(15, RendererThreads.MostPixels + 1, -1)]
    [InlineData(15, Large, -1)]                         // -1: the renderer keeps its own count
    [InlineData(4, Large, -1)]
    public void The_default_is_one_thread_a_core_up_to_eight_for_game_areas_up_to_a_million_pixels(int processors, long pixels, int threads)
        => Assert.Equal(threads < 0 ? null : threads, RendererThreads.For(processors, pixels));

    [Fact]
    public void The_default_reaches_native_code_and_a_value_already_set_is_kept()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Variables of this test's own, so the renderer of the other tests' windows is untouched.
        string unset = "VENTO_TEST_THREADS_" + Environment.ProcessId, preset = unset + "_SET", empty = unset + "_EMPTY",
            large = unset + "_LARGE";
        Assert.Null(RendererThreads.GetEnv(unset));
        var applied = RendererThreads.Apply(Small, unset);
        // Computed from this machine's own processor count, so the expectation holds on any
        // machine.
        Assert.Equal(RendererThreads.For(Environment.ProcessorCount, Small).ToString(), applied);
        Assert.Equal(applied, RendererThreads.GetEnv(unset));

        Assert.Null(RendererThreads.Apply(Large, large));
        Assert.Null(RendererThreads.GetEnv(large));

        Assert.Equal(0, RendererThreads.SetEnv(preset, "3", 1));
        Assert.Equal("3", RendererThreads.Apply(Small, preset));
        Assert.Equal("3", RendererThreads.GetEnv(preset));

        // An empty value counts as already set: Apply returns it and does not put the default in.
        Assert.Equal(0, RendererThreads.SetEnv(empty, "", 1));
        Assert.Equal("", RendererThreads.Apply(Small, empty));
    }
}
