namespace Vento.Engine;

/// <summary>How an <see cref="AnimationCurve"/> moves between keys.</summary>
public enum CurveMode
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Smooth (cubic) segments through the keys.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}
