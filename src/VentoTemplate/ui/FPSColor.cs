using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>One colour threshold of the frame-rate counter: its colour applies from this rate up.</summary>
public struct FPSColor
{
    /// <summary>Colour of the counter text.</summary>
    public Color Color;

    /// <summary>Lowest average frame rate that takes this colour.</summary>
    public int MinimumFPS;

    public FPSColor(Color color, int minimumFPS)
    {
        Color = color;
        MinimumFPS = minimumFPS;
    }
}
