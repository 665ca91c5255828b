namespace Vento.Engine;

/// <summary>Settings a child gives the layouts above it: with <see cref="IgnoreLayout"/> a grid
/// leaves it where it is and a scroll view does not size its content by it (a selection frame
/// inside a grid, for example).</summary>
public sealed class LayoutElement : Behaviour
{
    bool ignore = true;

    /// <summary>Keeps the element out of its parent's layout (on by default).</summary>
    public bool IgnoreLayout { get => ignore; set { ignore = value; UIRegistry.Touch(); } }

    protected internal override void OnEnabled() => UIRegistry.Touch();
    protected internal override void OnDisabled() => UIRegistry.Touch();

    /// <summary>True when the object takes part in its parent's layout: active and not ignored.</summary>
    public static bool TakesPart(SceneObject o)
    {
        if (!o.ActiveSelf) return false;
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is LayoutElement le && le.Enabled && le.ignore) return false;
        return true;
    }
}
