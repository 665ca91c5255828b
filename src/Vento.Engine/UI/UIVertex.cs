using System.Numerics;

namespace Vento.Engine;

/// <summary>A vertex of UI geometry: a position in the element's local space and a texture
/// coordinate (0, 0 at the sprite's top-left).</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV);
