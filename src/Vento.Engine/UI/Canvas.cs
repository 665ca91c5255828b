using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// A screen-space overlay that UI elements are drawn on. A root canvas (one with no canvas above
/// it) covers the screen: it is sized in canvas units from <see cref="ReferenceResolution"/>
/// (1080×1920 portrait by default) and scaled by <see cref="ScaleFactor"/> so that its elements'
/// world positions are screen pixels. Root canvases draw in <see cref="SortOrder"/> (higher on
/// top); a nested canvas draws in its place in the hierarchy unless it sets
/// <see cref="OverrideSorting"/>, in which case its own sort order places it among the roots.
/// </summary>
public sealed class Canvas : Behaviour
{
    int sortOrder;
    bool overrideSorting;
    Vector2 referenceResolution = new(1080, 1920);
    float match = 1f;
    [NonSerialized] int appliedW = -1, appliedH = -1;
    [NonSerialized] internal int order;
    [NonSerialized] bool fittedAsRoot;
    static int nextOrder;

    /// <summary>Draw order among root canvases; higher draws on top.</summary>
    public int SortOrder { get => sortOrder; set { if (sortOrder == value) return; sortOrder = value; UIRegistry.Touch(); } }

    /// <summary>A nested canvas that sorts by its own <see cref="SortOrder"/> instead of drawing in place.</summary>
    public bool OverrideSorting { get => overrideSorting; set { if (overrideSorting == value) return; overrideSorting = value; UIRegistry.Touch(); } }

    /// <summary>The layout's design size in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = new Vector2(MathF.Max(1, value.X), MathF.Max(1, value.Y)); appliedW = -1; ApplyScreen(); }
    }

    /// <summary>0 scales with the screen width, 1 with its height (portrait games match height);
    /// values between blend the two.</summary>
    public float MatchWidthOrHeight { get => match; set { match = Math.Clamp(value, 0f, 1f); appliedW = -1; ApplyScreen(); } }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    /// <summary>The top-most canvas of this one's tree (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Sort order used for drawing: a nested canvas without override uses its root's.</summary>
    internal bool SortsOnItsOwn => overrideSorting || IsRootCanvas;

    internal Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>The scale factor a root canvas gets on a screen of this size.</summary>
    public static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float matchWidthOrHeight)
    {
        float lw = MathF.Log2(MathF.Max(1, screenWidth) / reference.X);
        float lh = MathF.Log2(MathF.Max(1, screenHeight) / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
    }

    protected internal override void OnCreated()
    {
        if (Transform is not Vento.Engine.RectTransform)
            Log.Error($"Canvas on '{Name}' needs a UI object (made with SceneObject.CreateUI); it will not draw.");
        order = ++nextOrder;
    }

    protected internal override void OnEnabled()
    {
        UIRegistry.AddCanvas(this);
        appliedW = -1;
        ApplyScreen();
    }

    protected internal override void OnDisabled() => UIRegistry.RemoveCanvas(this);

    /// <summary>Fits a root canvas to the current screen; does nothing when nothing changed.</summary>
    internal void ApplyScreen()
    {
        if (Transform is not Vento.Engine.RectTransform rt || !IsActiveAndEnabled) return;
        if (!IsRootCanvas)
        {
            if (fittedAsRoot)
            {
                // Fitted to the screen while it was a root, now nested: drop the screen scale.
                fittedAsRoot = false;
                appliedW = -1;
                rt.LocalScale = Vector3.One;
            }
            ScaleFactor = RootCanvas.ScaleFactor;
            return;
        }
        int w = Screen.Width, h = Screen.Height;
        if (w == appliedW && h == appliedH && fittedAsRoot) return;
        fittedAsRoot = true;
        appliedW = w; appliedH = h;
        float s = ComputeScaleFactor(w, h, referenceResolution, match);
        ScaleFactor = s;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w / s, h / s));
        rt.LocalScale = new Vector3(s, s, 1f);
        rt.LocalRotation = System.Numerics.Quaternion.Identity;
        rt.LocalPosition = new Vector3(w * 0.5f, h * 0.5f, 0f);
        UIRegistry.Touch();
    }
}
