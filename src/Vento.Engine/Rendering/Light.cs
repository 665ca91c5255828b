using System.Numerics;

namespace Vento.Engine;

/// <summary>A directional light shining along its object's forward axis; the most recently enabled one lights the scene.</summary>
public sealed class Light : Behaviour
{
    static readonly List<Light> enabled = new();

    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the scene is lit by, or null.</summary>
    public static Light? Main => enabled.Count > 0 ? enabled[^1] : null;

    protected internal override void OnEnabled() { enabled.Remove(this); enabled.Add(this); }
    protected internal override void OnDisabled() => enabled.Remove(this);

    internal static void Reset() => enabled.Clear();
}
