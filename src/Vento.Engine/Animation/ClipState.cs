namespace Vento.Engine;

/// <summary>The playing state of one clip on a <see cref="ClipPlayer"/>: its speed, time and length.</summary>
[Serializable]
public sealed class ClipState
{
    [NonSerialized] internal ClipPlayer? player;
    [NonSerialized] internal ClipBinding? binding;
    float time;

    internal ClipState() { Name = ""; Clip = null!; }
    internal ClipState(string name, AnimationClip clip) { Name = name; Clip = clip; }

    public string Name { get; internal set; }
    public AnimationClip Clip { get; internal set; }

    /// <summary>Playback rate: 2 plays twice as fast, negative backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while the state plays.</summary>
    public bool Enabled { get; internal set; }

    /// <summary>The clip's length in seconds (at speed 1).</summary>
    public float Length => Clip.Length;

    /// <summary>Seconds into the clip. Setting it shows that pose at once.</summary>
    public float Time
    {
        get => time;
        set { time = value; player?.SampleState(this); }
    }

    /// <summary>Time as a fraction of the length (1 is the end pose). Setting it shows that pose at once.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? time / Length : (Enabled ? 0f : 1f);
        set => Time = value * Length;
    }

    internal float RawTime { get => time; set => time = value; }
}
