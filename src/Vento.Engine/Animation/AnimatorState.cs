namespace Vento.Engine;

/// <summary>One state of an <see cref="AnimatorController"/>: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
        Loop = clip?.Loop ?? false;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Hash { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Plays the clip again from the start when it ends (the clip's own flag by default).</summary>
    public bool Loop { get; set; }

    /// <summary>Playback rate of this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds one pass of the state takes.</summary>
    public float Length => Clip == null ? 0f : Clip.Length / MathF.Max(1e-6f, MathF.Abs(Speed));
}
