/*
 * Checks the length of audio clips, how long a source plays and how loud it is, against a headless
 * host made for each test. Source turns PlayOnStart off, so a source sounds only once a test calls
 * Play. Playing time passes by running frames, while volume is asked for directly with no frame
 * run.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static AudioClip Tone(float seconds) => AudioClip.Create("tone", new float[(int)(seconds * 8000)], 1, 8000);

    static AudioSource Source(AudioClip clip)
    {
        var s = new SceneObject("src").AddComponent<AudioSource>();
        s.PlayOnStart = false;
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void ClipLengthComesFromSamplesChannelsAndFrequency()
    {
        // 8000 samples over 2 channels leave 4000 for each, and 4000 / 8000 Hz is 0.5 s.
        Assert.Equal(0.5f, AudioClip.Create("st", new float[8000], 2, 8000).Length);
        Assert.Equal(2f, AudioClip.Create("m", 16000, 1, 8000).Length);
    }

    [Fact]
    public void PlaysForTheClipsLengthOnRealTimeAndLoopsWhenAsked()
    {
        var once = Source(Tone(0.4f));
        var loop = Source(Tone(0.4f));
        loop.Loop = true;
        once.Play(); loop.Play();
        Clock.TimeScale = 0f;                 // sound is not paused with the game
        // A frame is 1/60 s, so 23 frames reach about 0.383 s, just short of the clip's 0.4 s.
        host.RunFrames(23);
        Assert.True(once.IsPlaying);
        host.RunFrames(1);                    // 24 frames = 0.4 s
        Assert.False(once.IsPlaying);
        host.RunFrames(60);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void MasterVolumeAndLinearRollOffScaleTheVolume()
    {
        new SceneObject("ears").AddComponent<AudioListener>();
        var s = Source(Tone(1f));
        s.Volume = 0.8f;
        Assert.Equal(0.8f, s.EffectiveVolume(), 4);
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.4f, s.EffectiveVolume(), 4);
        // The setter clamps to 1, which also puts the master volume back to full for the asserts
        // below.
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);
        s.SpatialBlend = 1f;
        s.MinDistance = 1f; s.MaxDistance = 11f;
        // (11 - 6) / (11 - 1) = 0.5, and 0.8 * 0.5 = 0.4.
        s.Transform.Position = new Vector3(6, 0, 0);   // halfway through the roll-off
        Assert.Equal(0.4f, s.EffectiveVolume(), 4);
        // Half blend mixes the flat gain 1 with the distance gain 0.5 into 0.75.
        s.SpatialBlend = 0.5f;
        Assert.Equal(0.8f * 0.75f, s.EffectiveVolume(), 4);
        s.Transform.Position = new Vector3(20, 0, 0);
        s.SpatialBlend = 1f;
        Assert.Equal(0f, s.EffectiveVolume());
    }
}
