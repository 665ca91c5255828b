namespace Vento.Engine;

/// <summary>When a <see cref="StartupHookAttribute"/> method runs during start-up.</summary>
public enum StartupStage
{
    /// <summary>Before the first scene of the build list loads.</summary>
    BeforeFirstSceneLoad,
    /// <summary>After the first scene loaded, before any first-frame step.</summary>
    AfterFirstSceneLoad,
}
