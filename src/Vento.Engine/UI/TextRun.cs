namespace Vento.Engine;

/// <summary>
/// A piece of a <see cref="Text"/>'s characters: plain characters, or an inline sprite tag
/// (<see cref="IsSprite"/>) whose characters are not drawn. <see cref="Sprite"/> is null for a
/// tag naming a sprite that is not registered.
/// </summary>
public readonly record struct TextRun(int Start, int Length, bool IsSprite, Sprite? Sprite);
