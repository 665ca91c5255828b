using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// The "TAP! TAP!" finisher at the end of the track: each tap drains the bar; once it is empty the
/// number of taps picks how deep the rig drops, and the level completes when the drop is over.
/// Sits on the rig, disabled until the roller's end-of-track wait enables it.
/// </summary>
public sealed class EndGame : Behaviour
{
    [NonSerialized] bool runOneTime;
    public SceneObject? slider;
    [NonSerialized] float levelFinishTime;
    [NonSerialized] double completeAt = double.NaN;
    [NonSerialized] YMover? mover;
    [NonSerialized] int promptFrame = int.MaxValue;

    /// <summary>Depth and duration of the drop per finisher state (state 4 and more use the last).</summary>
    public static readonly (float Y, float Seconds)[] Drops = { (-10f, 2f), (-20f, 2.7f), (-35f, 3.4f), (-51.6f, 4f) };

    /// <summary>The drop a finisher state picks. A bar that was empty from the start (state 0)
    /// gets the shallowest drop, so the level still ends.</summary>
    public static (float Y, float Seconds) DropFor(int state) => Drops[Math.Clamp(state, 1, Drops.Length) - 1];

    /// <summary>True once the drop has started.</summary>
    public bool Dropping => runOneTime;

    /// <summary>True once the "TAP! TAP!" prompt has been shown: presses begun from the next frame on are taps.</summary>
    public bool Prompting => promptFrame != int.MaxValue;

    // The drop's mover and the drops table (built on first touch) are made with the level, not on
    // the frame the finisher ends.
    protected override void OnCreated()
    {
        mover = YMover.For(Transform);
        _ = Drops.Length;
    }

    protected override void OnFirstFrame()
    {
        // The same prompt may have pointed at a shape button earlier in the level.
        VentoRoller.TutorialHintView.Current?.ShowFinisher();
        VentoTemplate.UI?.Show(UIElementType.TapToDoStuffTutorial, -0.25f, 0f, 0f);
        promptFrame = Clock.FrameCount;
    }

    // A press begun before the prompt could be seen (a player still hammering the track, or one
    // held over the end) is not a finisher tap. The space bar's touch lands a frame after its key.
    bool PressBeganAfterPrompt()
    {
        int pressed = Clock.FrameCount - (Input.PrimaryId == GameKeys.SPACE_POINTER ? 1 : 0);
        return pressed > promptFrame;
    }

    protected override void OnFrame()
    {
        if (!double.IsNaN(completeAt))
        {
            if (Clock.TimeAsDouble + 1e-9 >= completeAt)
            {
                completeAt = double.NaN;
                GameManager.Instance?.CompleteLevel();
            }
            return;
        }
        var bar = ProgressBarScript.Instance;
        if (bar == null) return;
        if (Input.PrimaryWentDown && !bar.finishStateComplete && PressBeganAfterPrompt())
        {
            bar.SliderValueDown();
            GameAudio.Play(GameSound.FinisherTap);
            Haptics.Play(HapticKind.LightImpact);
        }
        if (!bar.finishStateComplete || runOneTime) return;
        runOneTime = true;
        var (y, seconds) = DropFor(bar.finisherState);
        VentoTemplate.UI?.Hide(UIElementType.TapToDoStuffTutorial, -0.25f, 0f);
        slider?.SetActive(false);
        (EngineObject.Alive(mover) ? mover : YMover.For(Transform)).MoveTo(y, seconds);
        levelFinishTime = seconds;
        LevelComplete();
        GameAudio.Play(GameSound.Drop);
    }

    // Waits levelFinishTime seconds of game time, then completes the level.
    void LevelComplete() => completeAt = Clock.TimeAsDouble + levelFinishTime;
}
