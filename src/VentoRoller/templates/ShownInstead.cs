using Vento.Engine;

/// <summary>
/// Keeps its object switched on only while another object is switched off, for a caption that sits
/// where a button goes: the shop's try-on hint shares the buy button's place, and a dimmed (half
/// transparent) buy button would otherwise let the hint show through it.
/// </summary>
public sealed class ShownInstead : Behaviour
{
    /// <summary>The object whose place this one takes while it is off.</summary>
    public SceneObject? of;
    /// <summary>The object switched on and off; it cannot be this component's own object, which
    /// would stop its own checks when switched off.</summary>
    public SceneObject? shown;

    protected override void OnLateFrame()
    {
        if (of == null || shown == null) return;
        bool want = !of.ActiveSelf;
        // Switching only on a change: every switch costs the canvas a draw-list rebuild.
        if (shown.ActiveSelf != want) shown.SetActive(want);
    }
}
