using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// A perspective view along its object's forward axis (+Z), up along its up axis. The main camera
/// is the most recently enabled camera still enabled. Screen points are in pixels of
/// <see cref="Screen"/> with the origin at the bottom-left and Y up; a screen point's Z is the depth
/// in world units in front of the camera (negative behind it).
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> enabled = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;

    /// <summary>The colour the frame is cleared with.</summary>
    public Color BackgroundColor = new(0.53f, 0.78f, 0.96f);

    /// <summary>The camera the game is seen through, or null when none is enabled.</summary>
    public static Camera? Main => enabled.Count > 0 ? enabled[^1] : null;

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>Extra view offset in world units, added by effects such as an impact nudge; not part of the transform.</summary>
    public Vector3 ShakeOffset;

    /// <summary>Eye position in world space, with the shake offset.</summary>
    public Vector3 EyePosition => Transform.Position + ShakeOffset;

    /// <summary>A world point in screen pixels (origin bottom-left) with Z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - EyePosition, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float depth = v.Z;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float nx = v.X / (d * t * Aspect), ny = v.Y / (d * t);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, depth);
    }

    /// <summary>A screen point (Z ignored) as a ray from the eye into the world.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = screen.X / Screen.Width * 2f - 1f, ny = screen.Y / Screen.Height * 2f - 1f;
        var local = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return new Ray(EyePosition, Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>A screen point back into the world at a depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = screen.X / Screen.Width * 2f - 1f, ny = screen.Y / Screen.Height * 2f - 1f;
        var local = new Vector3(nx * t * Aspect * screen.Z, ny * t * screen.Z, screen.Z);
        return EyePosition + Vector3.Transform(local, Transform.Rotation);
    }

    protected internal override void OnEnabled() { enabled.Remove(this); enabled.Add(this); }
    protected internal override void OnDisabled() => enabled.Remove(this);

    internal static void Reset() => enabled.Clear();
}
