using System.CommandLine;

namespace VentoRoller;

/// <summary>
/// <c>completion bash|powershell</c>: prints a script that makes the shell complete the game's
/// commands, options and values with Tab. The script asks the game itself (the command-line
/// library's <c>[suggest:POSITION]</c> directive), so it stays true as options change. Install:
/// bash <c>VentoRoller completion bash &gt;&gt; ~/.bashrc</c>; PowerShell
/// <c>VentoRoller completion powershell &gt;&gt; $PROFILE</c>.
/// </summary>
public sealed class CompletionCommand : ICommand
{
    public string Name => "completion";

    /// <summary>The shells a script is printed for.</summary>
    public static readonly string[] Shells = ["bash", "powershell"];

    public Command Build()
    {
        var shell = new Argument<string>("SHELL") { Description = "bash or powershell" };
        shell.CompletionSources.Add(Shells);
        shell.Validators.Add(r =>
        {
            var value = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (Array.IndexOf(Shells, value) < 0)
                CommandLine.AddError(r, $"completion: '{value}' is not a shell this game completes in; use bash or powershell.");
        });
        var c = new Command(Name, "print a tab-completion script for bash (>> ~/.bashrc) or PowerShell (>> $PROFILE)") { shell };
        c.SetAction(r =>
        {
            r.InvocationConfiguration.Output.Write(Script(r.GetValue(shell)!));
            return 0;
        });
        return c;
    }

    public string UsageError(string token) => "Usage: VentoRoller completion bash|powershell   (print a tab-completion script for that shell)";

    public int Run(string[] args) => CommandLine.RunVerb(this, args, Console.Out, Console.Error);

    /// <summary>The script for <paramref name="shell"/> (one of <see cref="Shells"/>).</summary>
    public static string Script(string shell) => shell == "bash" ? Bash : PowerShell;

    // The line up to the cursor goes to the game whole; it answers one candidate per line.
    const string Bash = """
        # Tab completion for VentoRoller (made by: VentoRoller completion bash)
        _ventoroller_complete()
        {
            local IFS=$'\n'
            local candidates
            candidates=$("${COMP_WORDS[0]}" "[suggest:${COMP_POINT}]" "${COMP_LINE}" 2>/dev/null)
            COMPREPLY=( $(compgen -W "${candidates}" -- "${COMP_WORDS[COMP_CWORD]}") )
        }
        complete -o default -F _ventoroller_complete VentoRoller ./VentoRoller

        """;

    const string PowerShell = """
        # Tab completion for VentoRoller (made by: VentoRoller completion powershell)
        Register-ArgumentCompleter -Native -CommandName VentoRoller, VentoRoller.exe -ScriptBlock {
            param($wordToComplete, $commandAst, $cursorPosition)
            $line = $commandAst.ToString()
            $position = $cursorPosition - $commandAst.Extent.StartOffset
            & $commandAst.CommandElements[0].ToString() "[suggest:$position]" "$line" 2>$null | ForEach-Object {
                [System.Management.Automation.CompletionResult]::new($_, $_, 'ParameterValue', $_)
            }
        }

        """;
}
