using System.Reflection;

namespace Vento.Engine;

/// <summary>What a host needs to start the engine.</summary>
public sealed class HostOptions
{
    /// <summary>Data folder override (the <c>--data-dir</c> option); null keeps the default.</summary>
    public string? DataDir { get; set; }

    /// <summary>Resource folder; null keeps <see cref="App.ResourcesPath"/>.</summary>
    public string? ResourcesDir { get; set; }

    /// <summary>Assemblies searched for <see cref="StartupHookAttribute"/> methods; null: the entry
    /// assembly and everything it references.</summary>
    public IReadOnlyList<Assembly>? StartupAssemblies { get; set; }

    /// <summary>Registers the build list's scenes (and anything else) before start-up hooks run.</summary>
    public Action? Configure { get; set; }

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Seed of <see cref="Rng"/>.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>Write the log to "log.txt" in the data folder.</summary>
    public bool LogToFile { get; set; } = true;
}
