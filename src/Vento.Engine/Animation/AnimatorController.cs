namespace Vento.Engine;

/// <summary>States, bool parameters and transitions that an <see cref="Animator"/> runs. An asset:
/// shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> transitions = new();
    readonly List<(string Name, bool Default)> bools = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; set; }

    /// <summary>The state an animator starts in: the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    internal List<(string Name, bool Default)> Bools => bools;
    // The lists themselves for the frame's pass, read without an interface call per state.
    internal List<AnimatorState> StateList => states;
    internal List<AnimatorTransition> TransitionList => transitions;

    /// <summary>Adds a state playing <paramref name="clip"/> (none: an empty state).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new AnimatorState(name, clip) { Speed = speed };
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Declares a bool parameter with its starting value.</summary>
    public void AddBool(string name, bool defaultValue = false)
    {
        for (int i = 0; i < bools.Count; i++) if (bools[i].Name == name) { bools[i] = (name, defaultValue); return; }
        bools.Add((name, defaultValue));
    }

    public AnimatorTransition AddTransition(AnimatorTransition t)
    {
        transitions.Add(t);
        if (t.Parameter != null && FindBool(t.Parameter) < 0) AddBool(t.Parameter);
        return t;
    }

    /// <summary>The state with this name hash, or null.</summary>
    public AnimatorState? Find(int hash)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].Hash == hash) return states[i];
        return null;
    }

    public AnimatorState? Find(string name) => Find(Animator.StringToHash(name));

    internal int IndexOf(AnimatorState? s) => s == null ? -1 : states.IndexOf(s);

    internal int FindBool(string name)
    {
        for (int i = 0; i < bools.Count; i++) if (bools[i].Name == name) return i;
        return -1;
    }
}
