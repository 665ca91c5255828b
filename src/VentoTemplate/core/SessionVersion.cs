/// <summary>The game version of the previous run ("0.0" on the first) and of this run.</summary>
public readonly record struct SessionVersion(string previousVersion, string currentVersion);
