using System.Diagnostics;
using Vento.Engine;
using Vento.Engine.Desktop;
using Xunit.Abstractions;

namespace Vento.Engine.Desktop.Tests;

/// <summary>A real window under the virtual display, clicked and typed at by xdotool while its
/// frame loop is blocked, so the press and the release both happen between two frames.</summary>
public class QuickInputWindowTests
{
    readonly ITestOutputHelper output;
    public QuickInputWindowTests(ITestOutputHelper output) { this.output = output; }

    const string Title = "Vento quick input";

    sealed class Counter : Behaviour
    {
        public static int Downs, Ups, KeyDowns, KeyUps, HeldFrames;
        public static string? Xdotool;
        public static string? Failure;

        protected override void OnFrame()
        {
            if (Input.PrimaryWentDown) Downs++;
            if (Input.PrimaryWentUp) Ups++;
            if (Input.PrimaryDown) HeldFrames++;
            if (Input.GetKeyDown(Key.A)) KeyDowns++;
            if (Input.GetKeyUp(Key.A)) KeyUps++;
            if (Clock.FrameCount != 20) return;
            // The loop waits here while the clicks and the key tap reach the window's queue.
            var psi = new ProcessStartInfo(Xdotool!) { UseShellExecute = false, RedirectStandardError = true };
            psi.ArgumentList.Add("search"); psi.ArgumentList.Add("--sync"); psi.ArgumentList.Add("--name"); psi.ArgumentList.Add(Title);
            foreach (var a in "windowfocus --sync mousemove --window %1 270 480 mousedown 1 mouseup 1 mousedown 1 mouseup 1 keydown a keyup a".Split(' '))
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Generous: on a loaded machine finding and focusing the window can take seconds.
            if (!p.WaitForExit(60_000)) { p.Kill(); Failure = "xdotool did not finish in a minute"; }
            else if (p.ExitCode != 0) Failure = "xdotool: " + p.StandardError.ReadToEnd();
        }
    }

    [Fact]
    public void Clicks_and_a_key_tap_shorter_than_a_frame_all_reach_the_game()
    {
        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output
        Counter.Xdotool = OperatingSystem.IsLinux() ? VirtualDisplay.FindOnPath("xdotool") : null;
        if (Counter.Xdotool == null)
        {
            output.WriteLine("SKIPPED: no xdotool program to click the window with; .ci/run installs it.");
            return;
        }
        Counter.Downs = Counter.Ups = Counter.KeyDowns = Counter.KeyUps = Counter.HeldFrames = 0;
        Counter.Failure = null;
        var dir = Directory.CreateTempSubdirectory("vento-quick-");
        try
        {
            var host = new HostOptions
            {
                DataDir = dir.FullName,
                LogToFile = false,
                StartupAssemblies = [],
                Configure = () => Scenes.Register("Quick", _ => new SceneObject("counter").AddComponent<Counter>()),
            };
            var window = new DesktopOptions { Title = Title, Width = 540, Height = 960, Frames = 80, Vsync = false };
            Assert.Equal(0, DesktopHost.Run(host, window));
            Assert.Null(Counter.Failure);
            Assert.Equal((2, 2, 1, 1), (Counter.Downs, Counter.Ups, Counter.KeyDowns, Counter.KeyUps));
            Assert.Equal(0, Counter.HeldFrames);      // never seen held: each click came and went between frames
        }
        finally
        {
            try { dir.Delete(true); } catch { }
        }
    }
}
