using System.CommandLine;

namespace VentoRoller;

/// <summary>One verb of the command line (<c>VentoRoller save ...</c>, <c>VentoRoller play ...</c>).</summary>
public interface ICommand
{
    /// <summary>The first word on the command line that selects this command.</summary>
    string Name { get; }

    /// <summary>
    /// The verb's arguments, options, help texts and action for the command-line library. The action
    /// writes to the invocation's output and error streams and returns the process exit code.
    /// </summary>
    Command Build();

    /// <summary>
    /// What a malformed line that the verb's own checks did not describe (a missing or extra word,
    /// an unknown option) prints on the error stream: usually the verb's usage.
    /// </summary>
    string UsageError(string token);

    /// <summary>Runs with the words after the verb; returns the process exit code.</summary>
    int Run(string[] args);
}
