using System.Diagnostics.CodeAnalysis;

namespace Vento.Engine;

/// <summary>
/// Sprites by name for inline text sprites (the tag <c>&lt;sprite="Coin" index=0&gt;</c>).
/// Sprites are assets, not world state, so the registry outlives engine restarts.
/// </summary>
public static class SpriteAssets
{
    static readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    static Dictionary<string, Sprite>.AlternateLookup<ReadOnlySpan<char>> bySpan = byName.GetAlternateLookup<ReadOnlySpan<char>>();
    static readonly object gate = new();

    /// <summary>Bumped on every registration; texts re-resolve their tags on change.</summary>
    public static int Version { get; private set; }

    /// <summary>Registers (or replaces) a sprite under a name.</summary>
    public static void Register(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        lock (gate) { byName[name] = sprite; Version++; }
    }

    /// <summary>The sprite registered under a name.</summary>
    public static bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        lock (gate) return byName.TryGetValue(name, out sprite);
    }

    /// <summary>Look-up by a span of characters, without creating a string.</summary>
    public static bool TryGet(ReadOnlySpan<char> name, [NotNullWhen(true)] out Sprite? sprite)
    {
        lock (gate) return bySpan.TryGetValue(name, out sprite);
    }
}
