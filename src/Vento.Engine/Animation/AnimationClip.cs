using System.Text.Json;

namespace Vento.Engine;

/// <summary>
/// Keyframe curves over time, each driving one property of an object found by a relative path of
/// child names ("" is the animated object itself, "Panel/Title" a grandchild). A clip is an asset
/// shared by every player that uses it.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<ClipCurve> Curves = new();
    // Shared by every binding of the clip (see ClipSamples).
    internal readonly ClipSamples Samples = new();
    float? length;
    // The last key's time over the curves, asked several times a frame by every player of the
    // clip; worked out again after a curve is set or any curve gains a key.
    float lastKeyTime;
    int lastKeyCurves = -1, lastKeyStamp;

    public AnimationClip(string name) { Name = name; }

    public string Name { get; set; }

    /// <summary>Plays again from the start when it reaches the end.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get
        {
            if (length.HasValue) return length.Value;
            if (lastKeyCurves == Curves.Count && lastKeyStamp == AnimationCurve.Edits) return lastKeyTime;
            float l = 0f;
            for (int i = 0; i < Curves.Count; i++) l = MathF.Max(l, Curves[i].Curve.Duration);
            lastKeyTime = l; lastKeyCurves = Curves.Count; lastKeyStamp = AnimationCurve.Edits;
            return l;
        }
        set => length = MathF.Max(0f, value);
    }

    /// <summary>Number of curves.</summary>
    public int CurveCount => Curves.Count;

    /// <summary>Adds (or replaces) the curve of one property of the object at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve(string path, ClipProperty property, AnimationCurve curve)
    {
        path ??= "";
        for (int i = 0; i < Curves.Count; i++)
            if (Curves[i].Path == path && Curves[i].Property == property) { Curves[i] = new ClipCurve(path, property, curve); lastKeyCurves = -1; AnimationCurve.Edits++; return this; }
        Curves.Add(new ClipCurve(path, property, curve));
        lastKeyCurves = -1;
        return this;
    }

    /// <summary>
    /// A clip from JSON: <c>{"name":"Pop","loop":false,"length":0.5,"curves":[{"path":"","property":"ScaleX",
    /// "mode":"Smooth","keys":[[0,0],[0.5,1]]}]}</c>. Throws <see cref="FormatException"/> naming what is wrong.
    /// </summary>
    public static AnimationClip FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var clip = new AnimationClip(root.TryGetProperty("name", out var n) ? n.GetString() ?? "Clip" : "Clip");
            if (root.TryGetProperty("loop", out var loop)) clip.Loop = loop.GetBoolean();
            if (root.TryGetProperty("length", out var len)) clip.Length = len.GetSingle();
            if (root.TryGetProperty("curves", out var curves))
            {
                int index = 0;
                foreach (var c in curves.EnumerateArray())
                {
                    string path = c.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
                    string propName = c.GetProperty("property").GetString() ?? "";
                    if (!Enum.TryParse<ClipProperty>(propName, out var prop)) throw new FormatException($"curves[{index}].property: unknown property '{propName}'");
                    var mode = CurveMode.Linear;
                    if (c.TryGetProperty("mode", out var m) && !Enum.TryParse(m.GetString(), out mode)) throw new FormatException($"curves[{index}].mode: unknown mode '{m.GetString()}'");
                    var keys = new List<Keyframe>();
                    foreach (var k in c.GetProperty("keys").EnumerateArray())
                        keys.Add(new Keyframe(k[0].GetSingle(), k[1].GetSingle()));
                    clip.SetCurve(path, prop, new AnimationCurve(mode, keys.ToArray()));
                    index++;
                }
            }
            return clip;
        }
        catch (JsonException e) { throw new FormatException($"line {(e.LineNumber ?? 0) + 1}: {e.Message}", e); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new FormatException($"malformed clip: {e.Message}", e);
        }
    }

    public override string ToString() => Name;
}

/// <summary>One curve of a clip and what it drives.</summary>
internal readonly record struct ClipCurve(string Path, ClipProperty Property, AnimationCurve Curve);
