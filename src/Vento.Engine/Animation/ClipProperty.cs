namespace Vento.Engine;

/// <summary>What a curve of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum ClipProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Local rotation angles in degrees.</summary>
    EulerX, EulerY, EulerZ,
    /// <summary>Channels of the first component implementing <see cref="IHasColor"/>.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The first component implementing <see cref="IHasAlpha"/> (a canvas group).</summary>
    Alpha,
}
