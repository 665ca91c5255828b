namespace Vento.Engine;

/// <summary>Something with a scalar value that tweens can drive (sliders, progress bars).</summary>
public interface IHasValue
{
    float Value { get; set; }
}
