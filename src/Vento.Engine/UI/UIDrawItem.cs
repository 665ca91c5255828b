namespace Vento.Engine;

/// <summary>
/// One graphic of the frame's UI draw list, back to front, with its final colour (colour × tint ×
/// the alpha of its canvas groups) and its clip rectangle in screen pixels when a mask applies.
/// </summary>
public struct UIDrawItem
{
    /// <summary>The graphic to draw.</summary>
    public Graphic Graphic;

    /// <summary>Colour after tint and group alpha.</summary>
    public Color Color;

    /// <summary>True when <see cref="Clip"/> limits the drawing.</summary>
    public bool Clipped;

    /// <summary>The clip rectangle in screen pixels (origin bottom-left).</summary>
    public Rect Clip;

    /// <summary>Whether the groups above let pointer rays through to this graphic.</summary>
    public bool BlocksRaycasts;

    internal int Group;
    internal int Mask;
}
