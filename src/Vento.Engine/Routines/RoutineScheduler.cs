/*
 * Keeps started routines in one list and drives their bodies. Start runs a body at once up to its
 * first real wait; Resume, meant to run once a frame, advances those whose wait is over and then
 * drops finished ones. Advance stores the wait, deadline and yield frame on the routine, and Ready
 * reads them back to decide when it may go on.
 */
using System.Collections;

namespace Vento.Engine;

/// <summary>Runs routines: the first leg when started, later legs in the frame's routine phase.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Routine> active = new(128);

    /// <summary>
    /// Finished routines still count until the next Resume compacts the list.
    /// </summary>
    public int Count => active.Count;

    public void Start(Routine r)
    {
        active.Add(r);
        Advance(r);
    }

    public void Resume()
    {
        int frame = Clock.FrameCount;
        // Routines started during this walk are appended and looked at too, but they yielded in
        // this frame so they do not resume before the next one.
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.IsDone) continue;
            if (!Ready(r, frame)) continue;
            Advance(r);
        }
        // Slides the live routines down in place, keeping their order, which decides who runs
        // first next frame.
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.IsDone) continue;
            active[w++] = r;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    static bool Ready(Routine r, int frame)
    {
        // Even a wait of 0 seconds lasts a frame: yielded in frame 10, it is not looked at before
        // frame 11.
        if (r.yieldFrame >= frame) return false;
        switch (r.wait)
        {
            case null: return true;
            case WaitSeconds: return Clock.TimeAsDouble >= r.deadline;
            case WaitRealSeconds: return Clock.UnscaledTime >= r.deadline;
            // A routine waiting on another goes on in the same walk if that one finished earlier
            // in it, otherwise in the next.
            case IWaitInstruction wi:
                try { return !wi.KeepWaiting; }
                catch (Exception e) { Log.Exception(e); r.Finish(); return false; }
            default: return true;
        }
    }

    static void Advance(Routine r)
    {
        var owner = r.Owner;
        while (!r.IsDone)
        {
            if (owner.destroyed) { r.Finish(); break; }
            var top = r.top!;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                r.Finish();
                break;
            }
            if (r.IsDone) break; // stopped from inside its own body
            if (!more)
            {
                // The outer body goes on in the same frame, so the end of a nested body costs no
                // extra wait.
                if (!r.PopNested()) { r.Finish(); break; }
                continue;
            }
            var y = top.Current;
            r.yieldFrame = Clock.FrameCount;
            switch (y)
            {
                case null:
                    r.wait = null;
                    return;
                case WaitSeconds ws:
                    r.wait = ws;
                    // Fixed at the yield: 2 seconds yielded at time 10 gives 12, even if Seconds
                    // changes later.
                    r.deadline = Clock.TimeAsDouble + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    r.wait = wr;
                    r.deadline = Clock.UnscaledTime + wr.Seconds;
                    return;
                case IWaitInstruction wi:
                    bool keep;
                    try { keep = wi.KeepWaiting; }
                    catch (Exception e) { Log.Exception(e); r.Finish(); return; }
                    // A wait already over, such as a finished routine, is passed without losing a
                    // frame.
                    if (!keep) continue;
                    r.wait = wi;
                    return;
                case IEnumerator nested:
                    r.PushNested(nested);
                    continue;
                default:
                    r.wait = null;
                    return;
            }
        }
        owner.ForgetRoutine(r);
    }
}
