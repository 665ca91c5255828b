namespace Vento.Engine;

/// <summary>Something with a tint that tweens and animation clips can drive (UI graphics, materials).</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
