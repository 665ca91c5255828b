namespace Vento.Engine;

/// <summary>Yield to wait this many seconds of scaled game time. One instance can be yielded by
/// many routines at once and reused: the deadline is kept by each routine.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}
