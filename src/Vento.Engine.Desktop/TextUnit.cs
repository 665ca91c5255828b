namespace Vento.Engine.Desktop;

/// <summary>One laid-out piece of a text: a character (its codepoint) or an inline sprite, with
/// how far it moves the pen, in canvas units.</summary>
internal struct TextUnit
{
    public int Codepoint;
    public Sprite? Sprite;
    public float Advance;
}
