using System.Numerics;

namespace Vento.Engine;

/// <summary>Scene-wide lighting: the ambient colour, and the light used when no <see cref="Light"/> is enabled.</summary>
public static class Lighting
{
    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color Ambient { get; set; } = DefaultAmbient;

    static readonly Color DefaultAmbient = new(0.45f, 0.45f, 0.5f);
    static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <summary>The direction, colour and intensity the scene is lit with this frame.</summary>
    public static (Vector3 Direction, Color Color, float Intensity) Sun
    {
        get
        {
            var l = Light.Main;
            return l == null ? (DefaultDirection, Color.White, 0.8f) : (Vector3.Normalize(l.Direction), l.Color, l.Intensity);
        }
    }

    internal static void Reset() => Ambient = DefaultAmbient;
}
