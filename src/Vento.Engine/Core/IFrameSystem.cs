namespace Vento.Engine;

/// <summary>An engine-wide pass run once per frame at its <see cref="Phase"/>.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    /// <summary>Lower runs first among systems of the same phase.</summary>
    int Order => 0;

    void Run();

    /// <summary>Called when the world is torn down (tests, exit).</summary>
    void Reset() { }
}
