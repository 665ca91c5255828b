namespace Vento.Engine;

/// <summary>Yield to wait this many seconds of real time, whatever the time scale. Reusable like
/// <see cref="WaitSeconds"/>.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}
