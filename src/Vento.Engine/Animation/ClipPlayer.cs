namespace Vento.Engine;

/// <summary>
/// Plays clips by name on its object tree, one at a time. Stepped after the per-frame steps on
/// game time, or on real time with <see cref="UpdateMode"/> set to unscaled (UI).
/// </summary>
public sealed class ClipPlayer : Behaviour, ISlotted
{
    List<ClipState> clipStates = new();
    [NonSerialized] int slot = -1;
    [NonSerialized] bool startPending;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>The default clip, played by <see cref="Play()"/> and on start when <see cref="PlayOnStart"/> is set.</summary>
    public AnimationClip? Clip;

    public bool PlayOnStart = true;

    public AnimationUpdateMode UpdateMode = AnimationUpdateMode.Scaled;

    List<ClipState> States
    {
        get
        {
            // The readonly list never travels with a copy; the copied one does.
            if (clipStates.Count > 0 && clipStates[0].player != this) for (int i = 0; i < clipStates.Count; i++) { clipStates[i].player = this; clipStates[i].binding = null; }
            return clipStates;
        }
    }

    /// <summary>Adds a clip under a name (its own by default); replaces a clip of the same name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        var list = States;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Name == name) { list[i].Clip = clip; list[i].binding = null; return; }
        list.Add(new ClipState(name, clip) { player = this });
        Clip ??= clip;
    }

    /// <summary>The clip added under a name, or null.</summary>
    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Number of clips.</summary>
    public int ClipCount => States.Count;

    /// <summary>The state of the clip with this name, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            var list = States;
            for (int i = 0; i < list.Count; i++) if (list[i].Name == name) return list[i];
            return null;
        }
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            var list = States;
            for (int i = 0; i < list.Count; i++) if (list[i].Enabled) return true;
            return false;
        }
    }

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlayingClip(string name) => this[name]?.Enabled == true;

    /// <summary>Plays the default clip from the start.</summary>
    public bool Play() => Clip != null && Play(FindName(Clip));

    /// <summary>Plays a clip by name from the start, stopping the others; false when there is none.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null) { Log.Warning($"'{Name}' has no clip named '{name}'."); return false; }
        var list = States;
        for (int i = 0; i < list.Count; i++) list[i].Enabled = false;
        s.Enabled = true;
        s.RawTime = 0f;
        SampleState(s);
        return true;
    }

    /// <summary>Stops every clip where it is.</summary>
    public void Stop()
    {
        var list = States;
        for (int i = 0; i < list.Count; i++) list[i].Enabled = false;
    }

    /// <summary>Stops one clip where it is.</summary>
    public void Stop(string name) { var s = this[name]; if (s != null) s.Enabled = false; }

    string FindName(AnimationClip clip)
    {
        var list = States;
        for (int i = 0; i < list.Count; i++) if (list[i].Clip == clip) return list[i].Name;
        AddClip(clip);
        return clip.Name;
    }

    internal void SampleState(ClipState s)
    {
        if (owner == null || destroyed) return;
        if (s.binding == null || !s.binding.IsFor(s.Clip)) s.binding = new ClipBinding(s.Clip, Transform);
        float len = s.Clip.Length;
        float t = s.RawTime;
        // A looping clip set exactly to its end shows the end pose, not the start.
        if (s.Clip.Loop && len > 0f && t != len) { t %= len; if (t < 0) t += len; }
        else t = Math.Clamp(t, 0f, len);
        s.binding.Apply(t, 1f);
    }

    internal void Step(float dt)
    {
        // Play-on-start waits for the first step so code that builds the object can still set it up.
        if (startPending) { startPending = false; if (PlayOnStart && Clip != null && !IsPlaying) { Play(); return; } }
        var list = States;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.Enabled) continue;
            float len = s.Clip.Length;
            float t = s.RawTime + dt * s.Speed;
            if (!s.Clip.Loop && (t >= len || t < 0f))
            {
                s.RawTime = Math.Clamp(t, 0f, len);
                SampleState(s);
                s.Enabled = false;
                continue;
            }
            s.RawTime = s.Clip.Loop && len > 0f ? t % len : t;
            SampleState(s);
        }
    }

    protected internal override void OnCreated()
    {
        if (Clip != null && this[Clip.Name] == null && FindByClip(Clip) == null) AddClip(Clip);
        // Bound now, while the object is set up, so a clip first played mid-action allocates nothing.
        var list = States;
        for (int i = 0; i < list.Count; i++)
            if (list[i].binding == null) list[i].binding = new ClipBinding(list[i].Clip, Transform);
    }

    ClipState? FindByClip(AnimationClip c)
    {
        var list = States;
        for (int i = 0; i < list.Count; i++) if (list[i].Clip == c) return list[i];
        return null;
    }

    protected internal override void OnEnabled()
    {
        AnimationRunner.Instance.Players.Add(this);
        startPending = PlayOnStart;
    }

    protected internal override void OnDisabled() => AnimationRunner.Instance.Players.Remove(this);
}
