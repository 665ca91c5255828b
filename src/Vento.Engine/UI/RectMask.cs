namespace Vento.Engine;

/// <summary>Clips the drawing and the pointer rays of everything below it to its rectangle
/// (axis-aligned on screen). Scroll views put one on their viewport.</summary>
public sealed class RectMask : Behaviour
{
    protected internal override void OnEnabled() => UIRegistry.Touch();
    protected internal override void OnDisabled() => UIRegistry.Touch();
}
