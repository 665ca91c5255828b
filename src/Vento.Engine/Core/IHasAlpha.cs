namespace Vento.Engine;

/// <summary>Something with an opacity that tweens and animation clips can drive (canvas groups).</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
