namespace Vento.Engine;

/// <summary>Where a <see cref="Text"/> places its lines inside its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
