using Vento.Engine;

/// <summary>
/// The progress bar: every smashed piece raises it by <see cref="progressGain"/>; the finisher's taps
/// drain it by 25, counting <see cref="finisherState"/>, until it is empty.
/// </summary>
public sealed class ProgressBarScript : SingletonBehaviour<ProgressBarScript>
{
    /// <summary>How far one finisher tap drains the bar.</summary>
    public const float DRAIN_PER_TAP = 25f;
    /// <summary>Seconds of one rise or drain.</summary>
    public const float STEP_DURATION = 0.3f;

    public Slider? slider;
    public int finisherState;
    public bool finishStateComplete;
    public float progressGain = 2f;

    // The bar's value animation, run here instead of as a tween so that a smash allocates nothing;
    // it behaves as a value tween on game time with the default ease.
    [NonSerialized] float from, to, elapsed;
    [NonSerialized] bool moving;

    /// <summary>True while a rise or drain is running.</summary>
    public bool IsMoving => moving;

    public void SliderValueUp()
    {
        if (slider == null) return;
        CompleteRunning();
        Begin(slider.Value + progressGain, STEP_DURATION);
    }

    public void SliderValueDown()
    {
        if (slider == null) return;
        if (slider.Value != 0f)
        {
            finisherState++;
            CompleteRunning();
            Begin(slider.Value - DRAIN_PER_TAP, STEP_DURATION);
        }
        if (slider.Value == 0f) finishStateComplete = true;
    }

    public void SetMaxProgress(int progress)
    {
        if (slider == null) return;
        slider.MaxValue = progress;
        Begin(progress, STEP_DURATION);
    }

    public void SetSlider(int progress)
    {
        if (slider == null) return;
        moving = false;
        slider.Value = progress;
    }

    void CompleteRunning()
    {
        Tweens.Complete(slider!, withCallbacks: false);
        if (!moving) return;
        moving = false;
        slider!.Value = to;
    }

    void Begin(float target, float seconds)
    {
        from = slider!.Value;
        to = target;
        elapsed = 0f;
        moving = seconds > 0f;
        if (!moving) slider.Value = target;
    }

    protected override void OnLateFrame()
    {
        if (!moving || slider == null) return;
        elapsed += Clock.DeltaTime;
        float t = elapsed / STEP_DURATION;
        if (t >= 1f) { moving = false; slider.Value = to; return; }
        slider.Value = from + (to - from) * Easing.Evaluate(Tweens.DefaultEase, t);
    }
}
