/*
 * Gives argument arrays to WindowGame.TryParse and inspects the settings or the message that come
 * back, so no window is needed. Only the last test goes through Run, with an option that is
 * refused before a window opens.
 */
using VentoRoller;

namespace VentoRoller.Tests.Cli;

public class WindowGameTests
{
    [Fact]
    public void Window_options_are_read_with_portrait_defaults()
    {
        Assert.True(WindowGame.TryParse([], out var d, out _));
        Assert.Equal((540, 960, 0, false), (d.Window.Width, d.Window.Height, d.Window.Frames, d.Demo));

        Assert.True(WindowGame.TryParse(["--width", "720", "--height", "1280", "--fullscreen", "--no-vsync", "--stats", "--demo", "--frames", "5"], out var s, out _));
        Assert.Equal((720, 1280, 5), (s.Window.Width, s.Window.Height, s.Window.Frames));
        Assert.True(s.Window.Fullscreen && !s.Window.Vsync && s.Window.Stats && s.Demo);

        Assert.True(WindowGame.TryParse(["--screenshot", "out/shot.png"], out var shot, out _));
        Assert.Equal("out/shot.png", shot.Window.ScreenshotPath);
        Assert.Equal(30, shot.Window.Frames);                      // a screenshot needs an end

        Assert.True(WindowGame.TryParse(["--frame-log", "frames.tsv"], out var log, out _));
        Assert.Equal("frames.tsv", log.Window.FrameLogPath);
        // Looks again at the settings parsed from no arguments at the top: without the option
        // there is no log path.
        Assert.Null(d.Window.FrameLogPath);
    }

    /// <summary>
    /// The two flags are separate: an explicit size turns fitting off but the placement is still
    /// remembered, while a screenshot or a frame limit turns both off.
    /// </summary>
    [Theory]
    [InlineData("", true, true)]                         // a player's window fits the screen and is remembered
    [InlineData("--width 720 --height 1280", false, true)]
    [InlineData("--screenshot a.png", false, false)]     // scripted runs keep 540x960 and remember nothing
    [InlineData("--frames 10", false, false)]
    public void Only_a_players_window_fits_the_screen_and_is_remembered(string line, bool fit, bool remember)
    {
        // Dropping empty entries turns the first case into no arguments at all; a plain Split
        // would pass one empty string as an option.
        Assert.True(WindowGame.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var s, out _));
        Assert.Equal((fit, remember), (s.Window.FitToScreen, s.Window.RememberPlacement));
    }

    [Theory]
    [InlineData("--bogus", "Unknown window option '--bogus'")]
    [InlineData("--width", "--width needs a whole number")]
    [InlineData("--width abc", "not 'abc'")]
    [InlineData("--frames 0", "--frames needs a whole number from 1")]
    [InlineData("--height 99999", "from 64 to 16384")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--frame-log", "--frame-log needs a file name")]
    public void Bad_options_give_a_message_naming_them(string line, string expected)
    {
        // An option that ends the line arrives with no value after it, which is how the "needs"
        // cases come about. 99999 tries the upper limit of 16384, and 0 the lower limit of 1.
        Assert.False(WindowGame.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Run_refuses_bad_options_with_exit_code_2_without_opening_a_window()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // Console.Error is shared by the whole process, so it is put back even when the assertion
        // throws.
        try { Assert.Equal(2, WindowGame.Run(["--nope"])); }
        finally { Console.SetError(old); }
        Assert.Contains("Unknown window option '--nope'", err.ToString());
    }
}
