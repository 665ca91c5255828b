using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Base of everything drawn on a canvas. <see cref="Color"/> is the designer's colour; controls
/// such as buttons add a separate tint (<see cref="TintColor"/>) so the colour stays what code set.
/// <see cref="RaycastTarget"/> makes the graphic catch pointer rays for the event system.
/// Subclasses that override <c>OnEnabled</c> or <c>OnDisabled</c> must call the base method.
/// </summary>
public abstract class Graphic : Behaviour, IHasColor
{
    Color color = Color.White;
    [NonSerialized] Color tint = Color.White;

    /// <summary>The graphic's colour (multiplied with its sprite or glyphs).</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>A multiplier set by controls (button states); white by default.</summary>
    public Color TintColor => tint;

    /// <summary>Sets the control tint.</summary>
    public void SetTint(Color value) => tint = value;

    /// <summary>Whether the graphic catches pointer rays.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>False for graphics that only catch rays and draw nothing.</summary>
    public virtual bool Draws => true;

    /// <summary>The element's rectangle (null when the object is not a UI object).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest enabled canvas above (or on) this graphic.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>Whether a ray at this screen point hits the graphic (inside its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 screenPoint)
        => RectTransform is { } rt && rt.ContainsScreenPoint(screenPoint);

    protected internal override void OnEnabled() => UIRegistry.GraphicToggled(this);
    protected internal override void OnDisabled() => UIRegistry.GraphicToggled(this);
}
