using Vento.Engine.Desktop;

namespace Vento.Engine.Desktop.Tests;

public class RendererThreadsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(8, 8)]
    [InlineData(15, 8)]
    [InlineData(64, 8)]
    [InlineData(0, 1)]   // a count the runtime could not learn still gives a thread
    public void The_default_is_one_thread_a_core_up_to_eight(int processors, int threads)
        => Assert.Equal(threads, RendererThreads.For(processors));

    [Fact]
    public void The_default_reaches_native_code_and_a_value_already_set_is_kept()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Variables of this test's own, so the renderer of the other tests' windows is untouched.
        string unset = "VENTO_TEST_THREADS_" + Environment.ProcessId, preset = unset + "_SET", empty = unset + "_EMPTY";
        Assert.Null(RendererThreads.GetEnv(unset));
        var applied = RendererThreads.Apply(unset);
        Assert.Equal(RendererThreads.For(Environment.ProcessorCount).ToString(), applied);
        Assert.Equal(applied, RendererThreads.GetEnv(unset));

        Assert.Equal(0, RendererThreads.SetEnv(preset, "3", 1));
        Assert.Equal("3", RendererThreads.Apply(preset));
        Assert.Equal("3", RendererThreads.GetEnv(preset));

        Assert.Equal(0, RendererThreads.SetEnv(empty, "", 1));
        Assert.Equal("", RendererThreads.Apply(empty));
    }
}
