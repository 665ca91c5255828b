namespace Vento.Engine;

/// <summary>Moves every playing source on by the frame's real time and keeps the device's voices in step.</summary>
internal sealed class AudioSystem : IFrameSystem
{
    public static readonly AudioSystem Instance = new();
    internal readonly SlotList<AudioSource> Sources = new(32);

    public FramePhase Phase => FramePhase.Animate;
    public int Order => 20;

    public void Run()
    {
        float dt = Clock.UnscaledDeltaTime;
        for (int i = 0; i < Sources.Count; i++)
        {
            if (!Sources[i].Advance(dt)) { Sources.Remove(Sources[i]); i--; }
        }
        AudioDevice.Current.Update();
    }

    public void Reset()
    {
        Sources.Clear();
        AudioDevice.Current.StopAll();
    }
}
