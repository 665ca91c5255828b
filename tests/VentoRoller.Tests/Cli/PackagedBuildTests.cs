/*
 * Reads the project file, the built runtime options and the packaged icon from the repository, and
 * compares them with what a release needs. The installer tests work on a copy: MakeGameFolder lays
 * out a game folder with an awkward name, Install runs the shell script with its data folder
 * redirected, and the written desktop entry is decoded again. Unescape undoes the entry's string
 * escapes, and ExecArguments adds the quoting rules of the Exec key, so the tests compare real
 * paths and not escaped text.
 */
using System.Diagnostics;
using System.Text;
using System.Xml.Linq;
using Vento.Engine.Desktop;

namespace VentoRoller.Tests.Cli;

/// <summary>What the packaged build takes from the repository: the project's publish options, the
/// desktop icon and the script that installs the desktop entry. (Publishing itself is too slow for
/// the tests; tools/package.sh does it.)</summary>
public class PackagedBuildTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so Repo has to stay above Linux, which
    /// is built from it.
    /// </summary>
    static readonly string Repo = FindRepo();
    static readonly string Linux = Path.Combine(Repo, "packaging");

    static string FindRepo()
    {
        // Climbs from the test output folder until a folder holds the solution file. If none does,
        // the exception stops the class from being set up, and its tests fail.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VentoRoller.sln"))) return d.FullName;
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    [Fact]
    public void A_publish_for_a_platform_is_self_contained_and_precompiled_and_every_build_counts_calls_from_the_start()
    {
        var project = XDocument.Load(Path.Combine(Repo, "src", "VentoRoller", "VentoRoller.csproj"));
        // The condition is compared as text and must occur on exactly one property group, so
        // rewording it in the project breaks this line.
        var forPlatform = project.Root!.Elements("PropertyGroup").Single(g => (string?)g.Attribute("Condition") == "'$(RuntimeIdentifier)' != ''");
        // Casting a missing element gives null, so a removed option fails just as one with another
        // value does.
        Assert.Equal("true", (string?)forPlatform.Element("SelfContained"));
        Assert.Equal("true", (string?)forPlatform.Element("PublishReadyToRun"));
        // Both or neither: precompiled code without it ran the headless levels slower than none. The
        // game's own runtime options (built beside it) carry it in every build.
        using var options = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "VentoRoller.runtimeconfig.json")));
        var config = options.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        // GetProperty throws when the key is absent; relying on the runtime's default is therefore
        // not enough.
        Assert.Equal(0, config.GetProperty("System.Runtime.TieredCompilation.CallCountingDelayMs").GetInt32());
        Assert.False(config.GetProperty("System.Runtime.TieredCompilation.QuickJit").GetBoolean());
    }

    [Fact]
    public void The_desktop_icon_is_the_one_the_game_paints()
    {
        var dir = Directory.CreateTempSubdirectory("vento-icon-");
        try
        {
            var fresh = Path.Combine(dir.FullName, "icon.png");
            Assert.True(WindowIcon.Export(fresh, GameIcon.Paint(256), out var error), error);
            // Regenerate with: VentoRoller icon packaging/vento-roller.png
            Assert.True(File.ReadAllBytes(Path.Combine(Linux, "vento-roller.png")).AsSpan().SequenceEqual(File.ReadAllBytes(fresh)),
                "the packaged icon is not what the game paints now");
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("with space")]
    [InlineData("q\"uote $HOME `id` back\\slash")]
    [InlineData("it's")]
    public void The_desktop_entry_installer_points_at_the_game_whatever_its_folder_is_called(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = Directory.CreateTempSubdirectory("vento-entry-");
        try
        {
            var game = MakeGameFolder(root.FullName, folder);
            var (code, _, err) = Install(game, root.FullName);
            Assert.True(code == 0, err);
            var entry = File.ReadAllLines(Path.Combine(root.FullName, "data", "applications", "vento-roller.desktop"));
            // Exec has two layers to undo and must yield one argument, the full path, even when
            // the folder has a space in it. TryExec below is a plain string, so only the escapes
            // are undone. The ranges cut off "Exec=" (5 characters) and "TryExec=" (8).
            Assert.Equal([Path.Combine(game, "VentoRoller")], ExecArguments(entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..]));
            Assert.Equal(Path.Combine(game, "VentoRoller"), Unescape(entry.Single(l => l.StartsWith("TryExec=", StringComparison.Ordinal))[8..]));
            Assert.Contains("Icon=vento-roller", entry);
            Assert.True(File.Exists(Path.Combine(root.FullName, "data", "icons", "hicolor", "256x256", "apps", "vento-roller.png")));

            // Removal gets the same root, so it looks in the same data folder as the installation
            // did.
            Assert.Equal(0, Install(game, root.FullName, "--remove").Code);
            Assert.False(File.Exists(Path.Combine(root.FullName, "data", "applications", "vento-roller.desktop")));
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void The_installer_refuses_a_folder_that_no_desktop_entry_can_name_and_writes_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = Directory.CreateTempSubdirectory("vento-entry-");
        try
        {
            // A percent sign starts a field code in an Exec line, so this name must be refused.
            var game = MakeGameFolder(root.FullName, "100% fun");
            var (code, _, err) = Install(game, root.FullName);
            Assert.Equal(1, code);
            Assert.Contains("move the folder", err);
            // Not even the applications folder may appear, which shows that the name is checked
            // before anything is written.
            Assert.False(Directory.Exists(Path.Combine(root.FullName, "data", "applications")));
        }
        finally { root.Delete(true); }
    }

    static string MakeGameFolder(string root, string name)
    {
        var game = Path.Combine(root, name);
        Directory.CreateDirectory(game);
        foreach (var f in new[] { "install-desktop-entry.sh", "vento-roller.desktop", "vento-roller.png" })
            File.Copy(Path.Combine(Linux, f), Path.Combine(game, f));
        // The installer needs a program to point at, but no test starts it, so an executable
        // script without commands will do. SetUnixFileMode throws on Windows, hence the condition.
        File.WriteAllText(Path.Combine(game, "VentoRoller"), "#!/bin/sh\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(game, "VentoRoller"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return game;
    }

    static (int Code, string Out, string Err) Install(string game, string root, params string[] args)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(game, "install-desktop-entry.sh"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // The entry and the icon go below the test's own folder, away from the applications of the
        // user who runs the tests.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        using var p = Process.Start(start)!;
        // Both read in the background, so that an installer that hangs is stopped at the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); Assert.Fail("the installer did not finish in two minutes"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    // A desktop entry's string escapes.
    static string Unescape(string value)
    {
        var b = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept as it is.
            if (value[i] != '\\' || i + 1 == value.Length) { b.Append(value[i]); continue; }
            // Steps over the escaped character, so that the second of two backslashes is not read
            // as a new escape.
            char c = value[++i];
            b.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => c });
        }
        return b.ToString();
    }

    // The Exec key: string escapes first, then its own quoting (double quotes, with \" \` \$ \\ inside).
    static List<string> ExecArguments(string value)
    {
        // A quote in the path is stored as \\" in the file: this step leaves \" and the loop below
        // turns that into the quote alone. A backslash in the path takes four in the file, for the
        // same reason.
        string s = Unescape(value);
        var args = new List<string>();
        var arg = new StringBuilder();
        // The flag any remembers that the argument had quotes, so that "" counts as an empty
        // argument while repeated spaces add none.
        bool quoted = false, any = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (quoted)
            {
                // A closing quote does not end the argument; only a space outside quotes or the
                // end of the line does.
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < s.Length && "\"`$\\".Contains(s[i + 1])) arg.Append(s[++i]);
                else if (c is '\\' or '`' or '$') Assert.Fail($"'{c}' unescaped in a quoted Exec argument: {s}");
                else arg.Append(c);
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == ' ') { if (any || arg.Length > 0) args.Add(arg.ToString()); arg.Clear(); any = false; }
            else { Assert.DoesNotContain(c, "\\$`'\"<>~|&;*?#()"); arg.Append(c); }
        }
        Assert.False(quoted, "an unclosed quote in Exec");
        // The last argument has no space after it, so it is added here.
        if (any || arg.Length > 0) args.Add(arg.ToString());
        return args;
    }
}
