using Vento.Engine;

/// <summary>Lifts the rig while the screen is held: down on the first touch moves it to
/// <see cref="movePoint"/>, release back to <see cref="startPoint"/>. Presses on buttons count too.</summary>
public sealed class PlayerMove : Behaviour
{
    /// <summary>World height at rest.</summary>
    public float startPoint = 1.1f;
    /// <summary>World height while held.</summary>
    public float movePoint = 2.5f;
    /// <summary>Seconds per move.</summary>
    public float moveTime = 0.2f;

    [NonSerialized] YMover? mover;

    // Made with the rig, so the first press of a level adds no component in the middle of play.
    protected override void OnCreated() => mover = YMover.For(Transform);

    protected override void OnFrame()
    {
        // A tap quicker than a frame brings its press and its release together: the rig ends
        // where the touch ends (down for a tap, up for a touch let go and held again at once).
        if (Input.PrimaryWentDown || Input.PrimaryWentUp) Move(Input.PrimaryDown ? movePoint : startPoint);
    }

    void Move(float y) => (mover ??= YMover.For(Transform)).MoveTo(y, moveTime);
}
