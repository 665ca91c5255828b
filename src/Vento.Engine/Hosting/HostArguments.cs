namespace Vento.Engine;

/// <summary>
/// The command-line options every host understands, taken out of an argument list before the
/// host reads its own: <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) moves the per-user data folder.
/// </summary>
public static class HostArguments
{
    /// <summary>The option that moves the data folder.</summary>
    public const string DataDirOption = "--data-dir";

    /// <summary>
    /// Applies the host options found in <paramref name="args"/> to <paramref name="options"/> and
    /// returns the other arguments in order. On a malformed option returns false with a message in
    /// <paramref name="error"/> that names it, and leaves <paramref name="options"/> unchanged.
    /// </summary>
    public static bool TryApply(string[] args, HostOptions options, out string[] remaining, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(options);
        var rest = new List<string>(args.Length);
        string? dataDir = null;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? value;
            if (a == DataDirOption)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{DataDirOption} needs a folder, e.g. {DataDirOption} /tmp/vento-data";
                    break;
                }
                value = args[++i];
            }
            else if (a.StartsWith(DataDirOption + "=", StringComparison.Ordinal)) value = a[(DataDirOption.Length + 1)..];
            else { rest.Add(a); continue; }

            if (string.IsNullOrWhiteSpace(value)) { error = $"{DataDirOption} needs a folder, e.g. {DataDirOption} /tmp/vento-data"; break; }
            try { dataDir = Path.GetFullPath(value); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error = $"{DataDirOption} '{value}' is not a usable folder path: {e.Message}";
                break;
            }
        }
        if (error != null) { remaining = args; return false; }
        if (dataDir != null) options.DataDir = dataDir;
        remaining = rest.ToArray();
        return true;
    }
}
