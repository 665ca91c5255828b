namespace Vento.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object tree: one layer (0) with a current state,
/// bool parameters that fire transitions, and cross-fades. <see cref="Play(int, int, float)"/> and
/// <see cref="CrossFade(int, float, int, float)"/> take effect at the next evaluation — the frame's
/// animation pass, or a call to <see cref="Update"/> (<c>Update(0f)</c> evaluates without moving time).
/// </summary>
public sealed class Animator : Behaviour, ISlotted
{
    public AnimatorController? Controller;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed = 1f;

    public AnimationUpdateMode UpdateMode = AnimationUpdateMode.Scaled;

    [NonSerialized] int slot = -1;
    [NonSerialized] AnimatorController? bound;
    [NonSerialized] ClipBinding?[] bindings = Array.Empty<ClipBinding?>();
    [NonSerialized] bool[] boolValues = Array.Empty<bool>();
    [NonSerialized] int current = -1, next = -1;
    [NonSerialized] float currentTime, nextTime;             // seconds into each state
    [NonSerialized] float fadeElapsed, fadeDuration;
    [NonSerialized] bool hasPending, pendingFade;
    [NonSerialized] int pendingState;
    [NonSerialized] float pendingNormalized, pendingDuration;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>A stable number for a state or parameter name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++) { h ^= name[i]; h *= 16777619; }
            return (int)h;
        }
    }

    bool Bind()
    {
        if (Controller == null) return false;
        if (bound == Controller && bindings.Length == Controller.States.Count) return true;
        bound = Controller;
        bindings = new ClipBinding?[Controller.States.Count];
        boolValues = new bool[Controller.Bools.Count];
        for (int i = 0; i < boolValues.Length; i++) boolValues[i] = Controller.Bools[i].Default;
        // Every state's clip is bound now, while the object is being set up, rather than on the
        // state's first play in the middle of the action.
        var states = Controller.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Clip is { } clip) bindings[i] = new ClipBinding(clip, Transform);
        current = Controller.IndexOf(Controller.DefaultState);
        next = -1;
        currentTime = nextTime = 0f;
        return true;
    }

    /// <summary>True when the controller has a state with this name hash (layer 0 only).</summary>
    public bool HasState(int layer, int stateHash) => layer == 0 && Controller?.Find(stateHash) != null;

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Jumps to a state at the next evaluation, at <paramref name="normalizedTime"/> (the start when not given).</summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Bind() || layer > 0) return;
        int i = IndexOfHash(stateHash);
        if (i < 0) { Log.Warning($"Animator on '{Name}' has no state with hash {stateHash}."); return; }
        hasPending = true; pendingFade = false; pendingState = i;
        pendingNormalized = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime;
    }

    public void CrossFade(string stateName, float normalizedTransitionTime, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(StringToHash(stateName), normalizedTransitionTime, layer, normalizedTimeOffset);

    /// <summary>
    /// Blends from the current state into another over <paramref name="normalizedTransitionTime"/> times
    /// the current state's length, the new state starting at <paramref name="normalizedTimeOffset"/>.
    /// </summary>
    public void CrossFade(int stateHash, float normalizedTransitionTime, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!Bind() || layer > 0) return;
        int i = IndexOfHash(stateHash);
        if (i < 0) { Log.Warning($"Animator on '{Name}' has no state with hash {stateHash}."); return; }
        hasPending = true; pendingFade = true; pendingState = i;
        pendingNormalized = float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset;
        pendingDuration = MathF.Max(0f, normalizedTransitionTime);
    }

    public void SetBool(string name, bool value)
    {
        if (!Bind()) return;
        int i = Controller!.FindBool(name);
        if (i < 0) { Controller.AddBool(name); Array.Resize(ref boolValues, Controller.Bools.Count); i = boolValues.Length - 1; }
        boolValues[i] = value;
    }

    public bool GetBool(string name)
    {
        if (!Bind()) return false;
        int i = Controller!.FindBool(name);
        return i >= 0 && i < boolValues.Length && boolValues[i];
    }

    /// <summary>What layer 0 plays now (the source while a cross-fade runs).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) => Info(layer == 0 && Bind() ? current : -1, currentTime);

    /// <summary>The state a running cross-fade goes to (empty when none runs).</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) => Info(layer == 0 && Bind() ? next : -1, nextTime);

    public bool IsInTransition(int layer) => layer == 0 && next >= 0;

    AnimatorStateInfo Info(int index, float time)
    {
        if (index < 0 || Controller == null) return default;
        var s = Controller.States[index];
        float len = s.Length;
        return new AnimatorStateInfo(s.Hash, len, len > 0f ? time / len : 1f, s.Speed, s.Loop);
    }

    int IndexOfHash(int hash)
    {
        var list = Controller!.States;
        for (int i = 0; i < list.Count; i++) if (list[i].Hash == hash) return i;
        return -1;
    }

    /// <summary>Applies a pending play or cross-fade, moves time on by <paramref name="deltaTime"/> × speeds, and poses the objects.</summary>
    public void Update(float deltaTime)
    {
        if (!Bind() || owner == null || destroyed) return;
        var states = Controller!.StateList;
        if (hasPending)
        {
            hasPending = false;
            var target = states[pendingState];
            if (!pendingFade || current < 0 || pendingDuration <= 0f)
            {
                current = pendingState; next = -1;
                currentTime = pendingNormalized * target.Length;
            }
            else
            {
                next = pendingState;
                nextTime = pendingNormalized * target.Length;
                fadeElapsed = 0f;
                fadeDuration = pendingDuration * states[current].Length;
                if (fadeDuration <= 0f) { current = next; currentTime = nextTime; next = -1; }
            }
        }
        if (current < 0) return;
        float dt = deltaTime * Speed;
        currentTime += dt;
        if (next >= 0)
        {
            nextTime += dt;
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) { current = next; currentTime = nextTime; next = -1; }
        }
        else CheckTransitions(states);
        Pose(states);
    }

    void CheckTransitions(List<AnimatorState> states)
    {
        var list = Controller!.TransitionList;
        var cur = states[current];
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From != null && t.From != cur) continue;
            if (t.From == null && t.To == cur) continue;
            if (t.Parameter != null)
            {
                int p = Controller.FindBool(t.Parameter);
                bool v = p >= 0 && p < boolValues.Length && boolValues[p];
                if (v != t.Value) continue;
            }
            else if (!t.HasExitTime) continue;
            float len = cur.Length;
            if (t.HasExitTime && (len > 0f ? currentTime / len : 1f) < t.ExitTime) continue;
            int to = Controller.IndexOf(t.To);
            if (to < 0) continue;
            next = to; nextTime = 0f; fadeElapsed = 0f;
            fadeDuration = t.Duration * len;
            if (fadeDuration <= 0f) { current = next; currentTime = 0f; next = -1; }
            return;
        }
    }

    void Pose(List<AnimatorState> states)
    {
        Apply(states, current, currentTime, 1f);
        if (next >= 0) Apply(states, next, nextTime, fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f);
    }

    void Apply(List<AnimatorState> states, int index, float time, float weight)
    {
        var s = states[index];
        if (s.Clip == null) return;
        ref var b = ref bindings[index];
        if (b == null || !b.IsFor(s.Clip)) b = new ClipBinding(s.Clip, Transform);
        float clipTime = time * s.Speed;
        float len = s.Clip.Length;
        if (s.Loop && len > 0f)
        {
            // Within the first lap the remainder is the time itself; the call is skipped there.
            if (clipTime >= len || clipTime < 0f) { clipTime %= len; if (clipTime < 0) clipTime += len; }
        }
        else clipTime = Math.Clamp(clipTime, 0f, len);
        b.Apply(clipTime, weight);
    }

    protected internal override void OnCreated() => Bind();

    protected internal override void OnEnabled() => AnimationRunner.Instance.Animators.Add(this);
    protected internal override void OnDisabled() => AnimationRunner.Instance.Animators.Remove(this);
}
