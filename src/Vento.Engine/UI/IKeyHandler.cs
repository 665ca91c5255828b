namespace Vento.Engine;

/// <summary>
/// A screen component that takes keys itself while its screen has the keyboard (a shop with its
/// own tabs, a grid with its own cursor). It is offered each key that went down this frame before
/// the screen's default handling (focus moves, Enter, Esc) and returns true when it used the key.
/// </summary>
public interface IKeyHandler
{
    /// <summary>True when the key was used; the default handling then leaves it.</summary>
    bool OnKey(Key key);
}
