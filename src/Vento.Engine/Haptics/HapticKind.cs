namespace Vento.Engine;

/// <summary>The kinds of haptic feedback a game can ask for.</summary>
public enum HapticKind
{
    SoftImpact,
    LightImpact,
    HeavyImpact,
    Success,
    Warning,
    Selection,
}
