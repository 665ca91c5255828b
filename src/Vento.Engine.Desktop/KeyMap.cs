using Raylib_cs;

namespace Vento.Engine.Desktop;

/// <summary>The engine's keys and the window library's key codes; a key may have several codes
/// (both shift keys, both Enter keys).</summary>
internal static class KeyMap
{
    internal static readonly (Key Key, KeyboardKey Code)[] Pairs = Build();
    static readonly Key[] byCode = Index();

    /// <summary>The engine's key for a window key code, or <see cref="Key.None"/>.</summary>
    internal static Key Find(KeyboardKey code) => (uint)code < (uint)byCode.Length ? byCode[(int)code] : Key.None;

    static Key[] Index()
    {
        var index = new Key[512];
        foreach (var (key, code) in Pairs) if ((uint)code < (uint)index.Length) index[(int)code] = key;
        return index;
    }

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
            (Key.Enter, KeyboardKey.KpEnter), (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
        };
        for (int i = 0; i <= 9; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        return list.ToArray();
    }
}
