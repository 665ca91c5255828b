/*
 * Tests the game's command line inside the test process: Run passes the words to CommandLine.Run
 * with two string writers and returns the exit code and both texts. The tests of option values go
 * one level lower, calling BuildRoot for the command tree and GlueValues for the step before
 * parsing. Mistyped or refused lines must end with code 2 and a helpful message on the error
 * writer. Shell completion is checked at three depths: the suggest directive, the printed script,
 * and that script run by a real bash against the built executable.
 */
using VentoRoller;

namespace VentoRoller.Tests.Cli;

public class CommandLineTests
{
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--open-menu shop", "--open-menu=shop")]
    [InlineData("play --autoplay --open-menu shop --frames 5", "play --autoplay --open-menu=shop --frames=5")]
    [InlineData("play --headless --autoplay --data-dir save", "play --headless --autoplay --data-dir=save")]
    [InlineData("--data-dir --help", "--data-dir --help")]                 // a missing value stays missing
    [InlineData("--fullscreen shop", "--fullscreen shop")]                 // a switch takes no value
    public void A_value_that_names_a_command_stays_the_options_value(string line, string glued)
    {
        // The tree is needed to tell options that take a value from switches: "shop" is joined to
        // --open-menu but left alone after --fullscreen.
        var root = CommandLine.BuildRoot(out _, out _);
        var args = line.Split(' ');
        Assert.Equal(glued.Split(' '), CommandLine.GlueValues(root, args));
    }

    [Fact]
    public void The_window_opens_on_the_shop_when_asked_rather_than_running_the_shop_command()
    {
        var root = CommandLine.BuildRoot(out _, out _);
        var parsed = root.Parse(CommandLine.GlueValues(root, ["--open-menu", "shop"]));
        Assert.Empty(parsed.Errors);
        // The root as the parsed command means that no subcommand was chosen: "shop" was read as
        // the value of --open-menu, though a command has that name too.
        Assert.Same(root, parsed.CommandResult.Command);
    }

    [Theory]
    [InlineData("", "--width")]
    [InlineData("play", "--headless")]
    [InlineData("levels check", "check every level file")]
    [InlineData("shop check", "check the shop")]
    [InlineData("save write", "JSON_FILE")]
    [InlineData("sounds export", "DIR")]
    [InlineData("screens", "--list")]
    [InlineData("icon", "SIZE")]
    [InlineData("completion", "powershell")]
    public void Every_command_has_generated_help(string command, string expected)
    {
        // Splitting an empty string would give one empty word; dropping it leaves --help alone,
        // which asks for the window's own help.
        var (code, output, _) = Run([.. command.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--help"]);
        Assert.Equal(0, code);
        Assert.Contains("Usage:", output);
        Assert.Contains(expected, output);
    }

    [Fact]
    public void The_windows_help_ends_with_the_controls()
    {
        var (_, output, _) = Run("--help");
        Assert.Contains("Controls (the mouse or the keyboard alone):", output);
        Assert.Contains("F11: fullscreen on and off", output);
        // Only the window's help carries the controls, and the help command has to print the same
        // text as the --help option.
        Assert.DoesNotContain("Controls (", Run("play", "--help").output);
        Assert.Equal(output, Run("help").output);
        Assert.Contains("--headless", Run("help", "play").output);
    }

    [Theory]
    [InlineData("--widht 600", "Unknown window option '--widht'.", "'--width'")]
    [InlineData("plya", "Unknown command 'plya'.", "'play'")]
    [InlineData("levels chek", "levels: use 'levels check'", "'check'")]
    [InlineData("play --headless --autoplay --levles 2", "play: unknown option '--levles'", "'--levels'")]
    [InlineData("sounds lst", "Usage: VentoRoller sounds list", "'list'")]
    public void A_mistyped_word_is_named_with_the_nearest_known_ones(string line, string message, string suggestion)
    {
        var (code, _, error) = Run(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // The suggestion must follow the words "Did you mean" directly, so a row passes only when
        // the expected word is named first.
        Assert.Contains("Did you mean " + suggestion, error);
    }

    [Theory]
    [InlineData("--width 600 --width 700", "--width")]
    [InlineData("play --headless --autoplay --levels 1 --levels 2", "play: ")]
    [InlineData("save print", "Usage: VentoRoller save print FILE")]
    public void A_line_the_library_refuses_says_why_and_what_is_right(string line, string expected)
    {
        var (code, _, error) = Run(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(expected, error);
        // A pair of empty quotes would mean that the message names a word without having one.
        Assert.DoesNotContain("''", error);
    }

    [Fact]
    public void A_word_like_no_known_one_gets_no_suggestion()
    {
        var (code, _, error) = Run("--zzzzzzzz");
        Assert.Equal(2, code);
        Assert.DoesNotContain("Did you mean", error);
    }

    [Theory]
    [InlineData("VentoRoller pl", "play")]
    [InlineData("VentoRoller play --hea", "--headless")]
    [InlineData("VentoRoller --open-menu ", "next-unlock")]
    [InlineData("VentoRoller save write ", "shop")]
    [InlineData("VentoRoller completion ", "powershell")]
    public void The_completion_directive_answers_the_candidates_at_the_cursor(string line, string expected)
    {
        // The directive carries the cursor's place in the line, here always the end: "VentoRoller
        // pl" has 14 characters, so the first argument is [suggest:14]. The line itself is a
        // single argument. A space at its end asks for the next word instead of completing the
        // last.
        var (code, output, _) = Run($"[suggest:{line.Length}]", line);
        Assert.Equal(0, code);
        // The output is split first, so a candidate has to be a whole line; a longer word that
        // contains it does not count.
        Assert.Contains(expected, output.Split('\n', StringSplitOptions.TrimEntries));
    }

    [Theory]
    [InlineData("bash", "complete -o default -F _ventoroller_complete VentoRoller")]
    [InlineData("powershell", "Register-ArgumentCompleter -Native -CommandName VentoRoller")]
    public void Completion_prints_a_script_that_asks_the_game(string shell, string expected)
    {
        var (code, output, _) = Run("completion", shell);
        Assert.Equal(0, code);
        Assert.Contains(expected, output);
        // The script holds no fixed word list to compare with; what matters is that it asks
        // through the suggest directive tested above.
        Assert.Contains("[suggest:", output);
    }

    [Fact]
    public void The_bash_script_completes_through_the_real_executable()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "VentoRoller");
        // Without Linux, the built executable or bash the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux() || !File.Exists(exe) || !File.Exists("/bin/bash")) return;
        var script = Path.Combine(Path.GetTempPath(), $"vento-completion-{Guid.NewGuid():N}.bash");
        // The appended try function sets the COMP_ variables that bash itself fills when Tab is
        // pressed, calls the completion function and prints "line => replies". A line that ends in
        // a space gets an extra empty word, since the word under the cursor is then a new one.
        File.WriteAllText(script, CompletionCommand.Script("bash") + """
            try() { COMP_LINE="$1"; COMP_POINT=${#COMP_LINE}; read -ra COMP_WORDS <<< "$1"; [[ "$1" == *" " ]] && COMP_WORDS+=(""); COMP_CWORD=$(( ${#COMP_WORDS[@]} - 1 )); _ventoroller_complete; echo "$1 => ${COMPREPLY[*]}"; }
            try "VentoRoller play --hea"
            try "VentoRoller --open-menu next"
            try "VentoRoller sounds ex"

            """);
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("/bin/bash", [script]) { RedirectStandardOutput = true, RedirectStandardError = true };
            // The test's own output folder comes first in PATH, so the plain name VentoRoller
            // finds this build before an installed one.
            start.Environment["PATH"] = AppContext.BaseDirectory + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
            using var bash = System.Diagnostics.Process.Start(start)!;
            string output = bash.StandardOutput.ReadToEnd();
            Assert.True(bash.WaitForExit(60_000), "bash did not finish");
            Assert.Contains("VentoRoller play --hea => --headless", output);
            Assert.Contains("VentoRoller --open-menu next => next-unlock", output);
            Assert.Contains("VentoRoller sounds ex => export", output);
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public void Completion_refuses_a_shell_it_has_no_script_for()
    {
        var (code, _, error) = Run("completion", "fish");
        Assert.Equal(2, code);
        Assert.Contains("use bash or powershell", error);
    }
}
