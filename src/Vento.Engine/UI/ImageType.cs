namespace Vento.Engine;

/// <summary>How an <see cref="Image"/> maps its sprite onto its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>9-slice: the sprite's border stays unstretched, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a part of the sprite is drawn, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
