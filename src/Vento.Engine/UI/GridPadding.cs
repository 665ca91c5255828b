namespace Vento.Engine;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public readonly record struct GridPadding(float Left, float Right, float Top, float Bottom)
{
    public static GridPadding All(float v) => new(v, v, v, v);
}
