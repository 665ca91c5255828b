/*
 * Animators add themselves to the shared instance's list in OnEnabled and leave it in OnDisabled;
 * each Run steps the clip players first, then the animators.
 */
namespace Vento.Engine;

/// <summary>Steps every enabled clip player and animator once per frame on its chosen clock.</summary>
internal sealed class AnimationRunner : IFrameSystem
{
    public static readonly AnimationRunner Instance = new();
    internal readonly SlotList<ClipPlayer> Players = new(64);
    internal readonly SlotList<Animator> Animators = new(64);

    public FramePhase Phase => FramePhase.Animate;

    public void Run()
    {
        float scaled = Clock.DeltaTime, real = Clock.UnscaledDeltaTime;
        for (int i = 0; i < Players.Count; i++)
        {
            var p = Players[i];
            p.Step(p.UpdateMode == AnimationUpdateMode.Unscaled ? real : scaled);
        }
        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            // A delta of 0 still applies a pending play or cross-fade and poses the objects.
            a.Update(a.UpdateMode == AnimationUpdateMode.Unscaled ? real : scaled);
        }
    }

    /// <summary>
    /// Animators dropped here are stepped again once their OnEnabled adds them back.
    /// </summary>
    public void Reset() { Players.Clear(); Animators.Clear(); }
}
