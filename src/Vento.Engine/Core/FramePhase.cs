namespace Vento.Engine;

/// <summary>The points of the frame where engine systems run (see <see cref="World"/>).</summary>
public enum FramePhase
{
    /// <summary>After input is read: the UI event system dispatches presses and clicks.</summary>
    Events,
    /// <summary>After first-frame steps, before per-frame steps: bodies move and contacts are raised.</summary>
    Physics,
    /// <summary>After per-frame steps and routines: tweens, animators, particles, agents, sound.</summary>
    Animate,
    /// <summary>After late steps: UI layout and draw lists.</summary>
    Layout,
    /// <summary>The backend draws the frame (headless: nothing).</summary>
    Render,
}
