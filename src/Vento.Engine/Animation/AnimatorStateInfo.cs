namespace Vento.Engine;

/// <summary>What an animator layer is playing: which state, how long it is and how far it got.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int hash, float length, float normalizedTime, float speed, bool loop)
    {
        ShortNameHash = hash; Length = length; NormalizedTime = normalizedTime; Speed = speed; Loop = loop;
    }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int ShortNameHash { get; }

    /// <summary>Seconds one pass of the state takes.</summary>
    public float Length { get; }

    /// <summary>Passes played: the whole part counts loops, the fraction is the progress in this one.</summary>
    public float NormalizedTime { get; }

    public float Speed { get; }
    public bool Loop { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}
