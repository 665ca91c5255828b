using Vento.Engine;

/// <summary>
/// Keeps only the walls near the rig switched on: a wall wakes when the rig is 70 m from it (it is
/// a speck on the horizon there) and sleeps once the rig is 12 m past it (behind the camera).
/// Sleeping walls take no part in the frame or the physics, which keeps long levels as cheap per
/// frame as short ones. A miner behind the camera, or as far ahead as a sleeping wall, is not
/// animated there (its animator animates only the parts that are drawn; its steering and contacts
/// go on); seen again, it takes up the pose it would have had, as if it had moved all along.
/// </summary>
public sealed class TrackStreamer : Behaviour
{
    public const float WAKE_AHEAD = 70f, SLEEP_BEHIND = 12f;
    /// <summary>How far behind the camera a miner's limbs stop moving (its body may reach back this much).</summary>
    public const float UNSEEN_BEHIND = 2f;

    /// <summary>The rig whose position decides.</summary>
    public Transform? rig;
    /// <summary>Walls in track order, with the distances where they start and end.</summary>
    public List<SceneObject> walls = new();
    public List<float> starts = new();
    public List<float> ends = new();
    /// <summary>The camera whose view decides whether a miner is seen.</summary>
    public Transform? view;
    /// <summary>The miners' animators (<see cref="AddMiner"/>).</summary>
    public List<Animator> minerAnimators = new();

    [NonSerialized] int nextToWake, nextToSleep;
    // Per miner: the animator's clock when it was last posed before it stopped (NaN while it runs).
    [NonSerialized] List<double> stoppedAt = new();
    // The miners in order of distance along the track as placed, and those before the cursor,
    // which are looked at every frame. One beyond the cursor is farther ahead than the walls that
    // are on: it cannot be seen, and it does not move before it is recruited, next to the rig, so
    // a long level's miners far ahead cost a frame nothing until the rig comes near.
    [NonSerialized] List<int> byDistance = new();
    [NonSerialized] List<int> watched = new();
    [NonSerialized] int nextFar, known;
    [NonSerialized] bool farStopped;

    /// <summary>Adds a miner's animator to those animated only where the miner can be seen.</summary>
    public void AddMiner(Animator animator)
    {
        minerAnimators.Add(animator);
        stoppedAt.Add(double.NaN);
        float at = animator.Transform.Position.Z;
        int k = byDistance.Count;
        while (k > 0 && minerAnimators[byDistance[k - 1]].Transform.Position.Z > at) k--;
        byDistance.Insert(k, minerAnimators.Count - 1);
        watched.EnsureCapacity(minerAnimators.Count);
        known = minerAnimators.Count;
    }

    /// <summary>Adds a wall (in track order) and switches it off when it is out of reach of the start.</summary>
    public void Add(SceneObject wall, float start, float end)
    {
        walls.Add(wall);
        starts.Add(start);
        ends.Add(end);
        if (start > WAKE_AHEAD) wall.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (rig == null) return;
        float z = rig.Position.Z;
        while (nextToWake < walls.Count && starts[nextToWake] - z < WAKE_AHEAD)
        {
            var w = walls[nextToWake++];
            if (EngineObject.Alive(w) && !w.ActiveSelf) w.SetActive(true);
        }
        while (nextToSleep < walls.Count && ends[nextToSleep] < z - SLEEP_BEHIND)
        {
            var w = walls[nextToSleep++];
            if (EngineObject.Alive(w) && w.ActiveSelf) w.SetActive(false);
        }
        if (view == null) return;
        // Only while the camera looks down the track: turned (the finisher's drop), it may see them.
        float eye = view.Position.Z;
        bool alongTrack = view.Forward.Z > 0.7f;
        if (minerAnimators.Count > known) TakeDirectAdds();
        // Turned away from the track, the camera may see any of them: all are looked at from then on.
        while (nextFar < byDistance.Count)
        {
            var a = minerAnimators[byDistance[nextFar]];
            if (alongTrack && EngineObject.Alive(a) && a.Transform.Position.Z - z >= WAKE_AHEAD) break;
            watched.Add(byDistance[nextFar++]);
        }
        if (!farStopped)
        {
            farStopped = true;
            for (int k = nextFar; k < byDistance.Count; k++)
            {
                var a = minerAnimators[byDistance[k]];
                if (EngineObject.Alive(a) && a.Enabled) Stop(a, byDistance[k]);
            }
        }
        for (int k = 0; k < watched.Count; k++)
        {
            int i = watched[k];
            var a = minerAnimators[i];
            if (!EngineObject.Alive(a)) continue;
            float mz = a.Transform.Position.Z;
            bool seen = !alongTrack || (mz > eye - UNSEEN_BEHIND && mz - z < WAKE_AHEAD);
            if (a.Enabled == seen) continue;
            if (!seen) Stop(a, i);
            else Resume(a, i);
        }
    }

    // Animators put in the list directly, not through AddMiner, are looked at every frame.
    void TakeDirectAdds()
    {
        for (int i = known; i < minerAnimators.Count; i++)
        {
            stoppedAt.Add(double.NaN);
            watched.Add(i);
        }
        known = minerAnimators.Count;
    }

    // The clock the animator runs on, as it stood before this frame moved it on (the frame's own
    // step is the animator's to take).
    static double Before(Animator a) => a.UpdateMode == AnimationUpdateMode.Unscaled
        ? (double)Clock.UnscaledTime - Clock.UnscaledDeltaTime
        : Clock.TimeAsDouble - Clock.DeltaTime;

    void Stop(Animator a, int i)
    {
        // Posed where it stands: one far ahead from the start has never been posed at all.
        a.Update(0f);
        stoppedAt[i] = Before(a);
        a.Enabled = false;
    }

    void Resume(Animator a, int i)
    {
        double since = stoppedAt[i];
        stoppedAt[i] = double.NaN;
        if (!double.IsNaN(since)) a.Update((float)(Before(a) - since));
        a.Enabled = true;
    }
}
