namespace VentoRoller;

/// <summary>One verb of the command line (<c>VentoRoller save ...</c>, <c>VentoRoller play ...</c>).</summary>
public interface ICommand
{
    /// <summary>The first word on the command line that selects this command.</summary>
    string Name { get; }

    /// <summary>One line for the usage text.</summary>
    string Usage { get; }

    /// <summary>Runs with the words after the verb; returns the process exit code.</summary>
    int Run(string[] args);
}
