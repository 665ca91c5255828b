using System.Numerics;

namespace Vento.Engine;

/// <summary>The ears of the scene (usually on the camera): 3D sources fade with distance from it.
/// <see cref="Volume"/> is the game's master volume.</summary>
public sealed class AudioListener : Behaviour
{
    static readonly List<AudioListener> enabled = new();
    static float volume = 1f;

    /// <summary>Master volume 0..1 applied to every source.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener in use, or null (then 3D sources are heard as if at the listener).</summary>
    public static AudioListener? Main => enabled.Count > 0 ? enabled[^1] : null;

    internal static Vector3? Position => Main?.Transform.Position;

    protected internal override void OnEnabled() { enabled.Remove(this); enabled.Add(this); }
    protected internal override void OnDisabled() => enabled.Remove(this);

    internal static void ResetAll() { enabled.Clear(); volume = 1f; }
}
