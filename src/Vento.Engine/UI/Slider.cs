using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// A horizontal bar whose value stays within <see cref="MinValue"/>..<see cref="MaxValue"/>. The
/// fill rectangle's right anchor follows the value; a press or drag on the slider sets the value
/// from the pointer's position while it is interactable.
/// </summary>
public class Slider : Behaviour, IHasValue, IPointerDownHandler, IDragHandler
{
    float min, max = 1f, value;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The lower end. Raising it above the maximum raises the maximum too.</summary>
    public float MinValue
    {
        get => min;
        set { if (float.IsNaN(value)) return; min = value; if (max < min) max = min; Set(this.value, true); }
    }

    /// <summary>The upper end. Lowering it below the minimum lowers the minimum too.</summary>
    public float MaxValue
    {
        get => max;
        set { if (float.IsNaN(value)) return; max = value; if (min > max) min = max; Set(this.value, true); }
    }

    /// <summary>Rounds values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, always held within the range (NaN is ignored).</summary>
    public float Value { get => value; set => Set(value, true); }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The rectangle stretched from the left to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Whether pointer presses change the value.</summary>
    public bool Interactable { get; set; } = true;

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, min, max);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify && ValueChanged != null)
        {
            try { ValueChanged(v); } catch (Exception e) { Log.Exception(e); }
        }
    }

    void UpdateVisuals()
    {
        if (FillRect == null || !EngineObject.Alive(FillRect)) return;
        FillRect.SetAnchors(new Vector2(0, FillRect.AnchorMin.Y), new Vector2(NormalizedValue, FillRect.AnchorMax.Y));
    }

    protected internal override void OnEnabled() => UpdateVisuals();

    bool CanInteract()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        CanvasGroup.Resolve(SceneObject, out _, out _, out bool ok);
        return ok;
    }

    public virtual void OnPointerDown(PointerEventData eventData) { if (CanInteract()) SetFromPointer(eventData.Position); }
    public virtual void OnDrag(PointerEventData eventData) { if (CanInteract()) SetFromPointer(eventData.Position); }

    void SetFromPointer(Vector2 screen)
    {
        if (Transform is not RectTransform rt || !rt.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = rt.Rect;
        if (r.Width <= 0) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }
}
