using System.Numerics;

namespace Vento.Engine;

/// <summary>A clip bound to one object tree: each curve's target resolved once, so sampling a frame
/// only evaluates curves and writes values. Targets that are missing are skipped.</summary>
internal sealed class ClipBinding
{
    readonly AnimationClip clip;
    readonly Transform?[] transforms;
    readonly IHasColor?[] colors;
    readonly IHasAlpha?[] alphas;
    readonly Vector3[] euler;     // rotation angles per curve target, kept so per-axis curves compose without drift
    // The angles last turned into a rotation for each curve and that rotation: a curve that holds
    // still (most of a looping idle) then costs no trigonometry.
    readonly Vector3[] turnedEuler;
    readonly Quaternion[] turned;
    // Per curve, the other curves on the same target (in curve order), found once: an Euler curve
    // reads the first one's latest angles and writes its own to all of them.
    readonly int[][] sameTarget;
    // Per Euler curve, whether it is the last Euler curve of its target: only that one turns the
    // target's angles into a rotation, so a target driven on two or three axes pays for one.
    readonly bool[] turnsTarget;
    // The targets whose angles moved in this pose, turned into rotations together before the
    // values are written (room for every curve, made at binding).
    readonly int[] turning;
    readonly Vector3[] turningAngles;
    readonly Quaternion[] turningRotations;
    readonly int curveCount;

    public ClipBinding(AnimationClip clip, Transform root)
    {
        this.clip = clip;
        curveCount = clip.Curves.Count;
        transforms = new Transform?[curveCount];
        colors = new IHasColor?[curveCount];
        alphas = new IHasAlpha?[curveCount];
        euler = new Vector3[curveCount];
        turnedEuler = new Vector3[curveCount];
        turned = new Quaternion[curveCount];
        for (int i = 0; i < curveCount; i++)
        {
            var c = clip.Curves[i];
            var t = string.IsNullOrEmpty(c.Path) ? root : root.Find(c.Path);
            if (t == null) continue;
            transforms[i] = t;
            euler[i] = t.LocalEulerAngles;
            if (c.Property >= ClipProperty.ColorR && c.Property <= ClipProperty.ColorA) colors[i] = t.SceneObject.GetComponent<IHasColor>();
            if (c.Property == ClipProperty.Alpha) alphas[i] = t.SceneObject.GetComponent<IHasAlpha>();
        }
        sameTarget = new int[curveCount][];
        var others = new List<int>();
        for (int i = 0; i < curveCount; i++)
        {
            others.Clear();
            if (transforms[i] != null)
                for (int j = 0; j < curveCount; j++)
                    if (j != i && transforms[j] == transforms[i]) others.Add(j);
            sameTarget[i] = others.Count == 0 ? Array.Empty<int>() : others.ToArray();
        }
        turning = new int[curveCount];
        turningAngles = new Vector3[curveCount];
        turningRotations = new Quaternion[curveCount];
        turnsTarget = new bool[curveCount];
        clip.Samples.Reserve(curveCount);
        for (int i = 0; i < curveCount; i++)
        {
            if (!IsEuler(clip.Curves[i].Property)) continue;
            bool last = true;
            foreach (int j in sameTarget[i]) if (j > i && IsEuler(clip.Curves[j].Property)) { last = false; break; }
            turnsTarget[i] = last;
        }
    }

    static bool IsEuler(ClipProperty p) => p is ClipProperty.EulerX or ClipProperty.EulerY or ClipProperty.EulerZ;

    public bool IsFor(AnimationClip c) => c == clip && c.Curves.Count == curveCount;

    /// <summary>Writes the clip's values at <paramref name="time"/>, blended over what is there by <paramref name="weight"/>.</summary>
    public void Apply(float time, float weight)
    {
        var curves = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(clip.Curves);
        int n = Math.Min(curveCount, curves.Length);
        var shared = clip.Samples;
        var values = shared.At(curves.Slice(0, n), time);
        // The angles first (they read only each other), so the rotations they make are made
        // together; then every value is written in curve order, as one pass would.
        int turns = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref curves[i];
            if (!IsEuler(c.Property)) continue;
            var t = transforms[i];
            if (t == null || t.destroyed) continue;
            float v = values[i];
            ref var e = ref euler[i];
            // Curves of the same target share the latest angles of their siblings.
            var siblings = sameTarget[i];
            for (int k = 0; k < siblings.Length; k++) if (siblings[k] < n) { e = euler[siblings[k]]; break; }
            if (c.Property == ClipProperty.EulerX) e.X = Blend(e.X, v, weight);
            else if (c.Property == ClipProperty.EulerY) e.Y = Blend(e.Y, v, weight);
            else e.Z = Blend(e.Z, v, weight);
            for (int k = 0; k < siblings.Length; k++) if (siblings[k] < n) euler[siblings[k]] = e;
            if (!turnsTarget[i] && n == curveCount) continue;
            if (e != turnedEuler[i] || turned[i] == default)
            {
                turnedEuler[i] = e;
                if (shared.TryTurn(i, e, out var q)) turned[i] = q;
                else
                {
                    turning[turns] = i;
                    turningAngles[turns++] = e;
                }
            }
        }
        if (turns > 0)
        {
            EulerTurns.Turn(turningAngles.AsSpan(0, turns), turningRotations.AsSpan(0, turns));
            for (int k = 0; k < turns; k++)
            {
                turned[turning[k]] = turningRotations[k];
                shared.Turned(turning[k], turningAngles[k], turningRotations[k]);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var t = transforms[i];
            if (t == null || t.destroyed) continue;
            ref readonly var c = ref curves[i];
            if (IsEuler(c.Property))
            {
                if (turnsTarget[i] || n != curveCount) t.LocalRotation = turned[i];
                continue;
            }
            float v = values[i];
            switch (c.Property)
            {
                case ClipProperty.PositionX: { var p = t.LocalPosition; p.X = Blend(p.X, v, weight); t.LocalPosition = p; break; }
                case ClipProperty.PositionY: { var p = t.LocalPosition; p.Y = Blend(p.Y, v, weight); t.LocalPosition = p; break; }
                case ClipProperty.PositionZ: { var p = t.LocalPosition; p.Z = Blend(p.Z, v, weight); t.LocalPosition = p; break; }
                case ClipProperty.ScaleX: { var s = t.LocalScale; s.X = Blend(s.X, v, weight); t.LocalScale = s; break; }
                case ClipProperty.ScaleY: { var s = t.LocalScale; s.Y = Blend(s.Y, v, weight); t.LocalScale = s; break; }
                case ClipProperty.ScaleZ: { var s = t.LocalScale; s.Z = Blend(s.Z, v, weight); t.LocalScale = s; break; }
                case ClipProperty.Alpha:
                {
                    var a = alphas[i];
                    if (a != null) a.Alpha = Blend(a.Alpha, v, weight);
                    break;
                }
                default:
                {
                    var h = colors[i];
                    if (h == null) break;
                    var col = h.Color;
                    col = c.Property switch
                    {
                        ClipProperty.ColorR => col with { R = Blend(col.R, v, weight) },
                        ClipProperty.ColorG => col with { G = Blend(col.G, v, weight) },
                        ClipProperty.ColorB => col with { B = Blend(col.B, v, weight) },
                        _ => col with { A = Blend(col.A, v, weight) },
                    };
                    h.Color = col;
                    break;
                }
            }
        }
    }

    static float Blend(float from, float to, float w) => w >= 1f ? to : from + (to - from) * w;
}
