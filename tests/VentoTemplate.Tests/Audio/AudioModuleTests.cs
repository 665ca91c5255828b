/*
 * Exercises the audio module inside a headless engine: the stored sound switch, fades of the
 * master volume and the pool of reusable sources. Time moves only when a test runs frames or
 * seconds on the host, so the expected volumes and return times can be worked out by hand. The
 * listener volume, tween count and preferences are static state, read directly after each step. A
 * restart replaces the root held by the test, which is why the module is looked up anew at each
 * use and not kept in a field.
 */
extern alias fw;
using Root = fw::VentoTemplate;
using System.Numerics;
using Framework.Tests.Core;
using Vento.Engine;
using VentoTemplateNamespace;

namespace Framework.Tests.Audio;

public sealed class AudioModuleTests : IDisposable
{
    TestRoot root;

    public AudioModuleTests() => root = new TestRoot();

    public void Dispose() => root.Dispose();

    AudioModule Audio => Root.Audio!;

    /// <summary>
    /// Silent mono samples, enough to give a clip a length: 0.4 s makes 17640 samples.
    /// </summary>
    static AudioClip Clip(float seconds) => AudioClip.Create("test", new float[(int)(seconds * 44100)], 1, 44100);

    /// <summary>
    /// Only the host is disposed here, because disposing the TestRoot would also delete the data
    /// folder that the next engine must read. With null nothing is written, so the new run sees
    /// what the last one stored.
    /// </summary>
    void Restart(int? storedSwitch)
    {
        var dataDir = root.DataDir;
        root.Host.Dispose();
        if (storedSwitch.HasValue)
        {
            // Written as a previous run would have left it.
            Prefs.SetInt(AudioModule.AUDIO_ENABLED_KEY, storedSwitch.Value);
            Prefs.Save();
        }
        root = new TestRoot(dataDir: dataDir);
    }

    /// <summary>
    /// A missing value counts as on, while a stored value counts as on only when it is 1; the 2
    /// shows that non-zero is not enough.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TheStoredSwitchDecidesSoundAndTheMasterVolumeAtStart(int? stored, bool expectedOn)
    {
        Restart(stored);
        Assert.Equal(expectedOn, Audio.AudioEnabled);
        Assert.Equal(expectedOn ? 1f : 0f, AudioListener.Volume);
    }

    [Fact]
    public void SwitchingSoundOffSilencesAtOnceIsStoredAndBlocksLaterFades()
    {
        Audio.AudioEnabled = false;
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0, Prefs.GetInt(AudioModule.AUDIO_ENABLED_KEY, 1));

        // While sound is off a fade request must not even start a tween, since a running one would
        // lift the volume from 0.
        Audio.SetVolume(0.8f, 1f);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0, Tweens.ActiveCount);

        Restart(null);
        Assert.False(Audio.AudioEnabled);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void SwitchingSoundOffStopsAFadeThatWouldRaiseTheVolumeAgain()
    {
        // The volume is first set to 0.2 so that the fade to 1 has a way to go. Ten frames leave
        // it about a sixth of the way through its second, and the 1.5 s after the switch would be
        // enough for it to finish if it still ran.
        Audio.SetVolume(0.2f, 0f);
        Audio.SetVolume(1f, 1f);
        root.Host.RunFrames(10);
        Audio.AudioEnabled = false;
        root.Host.RunSeconds(1.5f);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void AFadeRunsOnRealTimeWithAnInQuadCurveAndANewFadeStartsWhereTheOldOneStood()
    {
        // With game time stopped, any movement of the volume must come from real time. Halfway
        // from 1 to 0 the in-quad curve gives 1 - 0.5 * 0.5 = 0.75.
        Clock.TimeScale = 0f;
        Audio.SetVolume(0f, 1f);
        root.Host.RunSeconds(0.5f);
        Assert.Equal(0.75f, AudioListener.Volume, 0.02f);

        // Asking for the volume it has now leaves the running fade alone.
        Audio.SetVolume(AudioListener.Volume, 0.1f);
        // At 0.75 s the first fade should stand at 1 - 0.75 * 0.75 = 0.4375. Had the call above
        // replaced it, the volume would have stayed near 0.75.
        root.Host.RunSeconds(0.25f);
        float partly = AudioListener.Volume;
        Assert.InRange(partly, 0.35f, 0.5f);

        // The new fade must start from the value just read: its first frame adds only about
        // 0.0002, so a jump to either end would fall outside the range.
        Audio.SetVolume(1f, 1f);
        root.Host.RunFrame();
        Assert.InRange(AudioListener.Volume, partly, partly + 0.01f);
        root.Host.RunSeconds(1.05f);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void SetVolumeWithoutFadeOrToTheCurrentVolumeActsAtOnce()
    {
        // The volume is already 1, so no tween is needed despite the duration of one second. Zero
        // and negative durations both set the volume directly.
        Audio.SetVolume(1f, 1f);
        Assert.Equal(0, Tweens.ActiveCount);
        Audio.SetVolume(0.3f, 0f);
        Assert.Equal(0.3f, AudioListener.Volume);
        Audio.SetVolume(0.6f, -1f);
        Assert.Equal(0.6f, AudioListener.Volume);
    }

    [Fact]
    public void AOneShotClipReturnsItsSourceOnTimeEvenWithGameTimeStopped()
    {
        Clock.TimeScale = 0f;
        var clip = Clip(0.4f);
        Assert.Equal(1, Audio.PooledSourceCount);

        var source = Audio.Play2DClip(clip, false, 1.5f)!;
        Assert.True(source.IsPlaying);
        Assert.Equal(0, Audio.PooledSourceCount);
        Assert.Equal((clip, false, 1.5f, 0f, 1f), (source.Clip, source.Loop, source.Pitch, source.SpatialBlend, source.Volume));

        // 0.4 s is the 24th frame of 1/60 s; the pitch does not shorten the wait.
        root.Host.RunFrames(23);
        Assert.Equal(0, Audio.PooledSourceCount);
        root.Host.RunFrame();
        Assert.Equal(1, Audio.PooledSourceCount);
        Assert.Same(source, Audio.FetchAudioSource());
    }

    [Fact]
    public void ALoopingClipKeepsItsSourceUntilTheCallerReturnsIt()
    {
        // Three seconds is fifteen times the clip's length, so a timed return would have shown by
        // then. A looping source belongs to the caller until it is passed to Pool.
        var source = Audio.Play3DClip(Clip(0.2f), new Vector3(3, 4, 5), true, 1f)!;
        Assert.Equal(new Vector3(3, 4, 5), source.Transform.Position);
        Assert.Equal(1f, source.SpatialBlend);

        root.Host.RunSeconds(3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, Audio.PooledSourceCount);

        Audio.Pool(source);
        Assert.Equal(1, Audio.PooledSourceCount);
    }

    [Fact]
    public void ClicksPlayByStateAndTakeNoSourceWhenSoundIsOffOrThereIsNothingToPlay()
    {
        int idle = Audio.PooledSourceCount;
        Audio.AudioEnabled = false;
        Audio.PlayButtonClickAudio(ButtonState.Positive);
        Audio.PlayButtonClickAudio((ButtonState)7);
        Assert.Null(Audio.Play2DClip(null));
        Assert.Equal(idle, Audio.PooledSourceCount);

        // With sound on, the state 7 still takes no source, so the reason is the missing clip and
        // not the switch.
        Audio.AudioEnabled = true;
        Audio.PlayButtonClickAudio((ButtonState)7);
        Assert.Equal(idle, Audio.PooledSourceCount);
        foreach (var state in new[] { ButtonState.Neutral, ButtonState.Positive, ButtonState.Negative })
        {
            Audio.PlayButtonClickAudio(state);
            // The wait outlasts the longest click allowed below, 0.25 s, so each source is back
            // before the next click needs one.
            root.Host.RunSeconds(0.3f);
        }
        Assert.Equal(idle, Audio.PooledSourceCount);
        Assert.All(new[] { Audio.neutralButtonClick, Audio.positiveButtonClick, Audio.negativeButtonClick },
            c => Assert.InRange(c!.Length, 0.03f, 0.25f));
    }

    [Fact]
    public void ClosingALevelReturnsWaitingSourcesAndASceneChangeReplacesDestroyedOnes()
    {
        // The five-second clip is far from done when the level closes, so its source returns
        // early, yet it goes on playing. It then sits in the pool when the scene change destroys
        // it, and the next play must pass over it.
        var source = Audio.Play2DClip(Clip(5f))!;
        fw::VentoBehaviour.TriggerLevelClosed();
        Assert.Equal(1, Audio.PooledSourceCount);
        Assert.True(source.IsPlaying);

        Scenes.Load("Second");
        root.Host.RunFrames(2);
        Assert.False(source.IsAlive);
        var fresh = Audio.Play2DClip(Clip(0.1f));
        Assert.True(EngineObject.Alive(fresh));
        Assert.Equal(AudioModule.POOLED_SOURCE_NAME, fresh!.SceneObject.Name);
    }

    [Fact]
    public void PreparedSourcesAfterASceneChangeAreLiveOnesAndABurstOfThatManyMakesNoNewOne()
    {
        // The argument is a total to reach, not a number to add: the pool may already hold an idle
        // source and still ends at six.
        Audio.PrepareSources(6);
        Assert.Equal(6, Audio.PooledSourceCount);
        Scenes.Load("Second");
        root.Host.RunFrames(2);
        // The six went with the scene; preparing again must not count their remains.
        Audio.PrepareSources(6);
        Assert.Equal(6, Audio.PooledSourceCount);
        var played = new List<AudioSource>();
        // Six distinct live sources and an empty pool together show that the burst used just the
        // prepared ones.
        for (int i = 0; i < 6; i++) played.Add(Audio.Play2DClip(Clip(1f))!);
        Assert.All(played, s => Assert.True(EngineObject.Alive(s)));
        Assert.Equal(6, played.Distinct().Count());
        Assert.Equal(0, Audio.PooledSourceCount);
        root.Host.RunSeconds(1.2f);
        Assert.Equal(6, Audio.PooledSourceCount);
    }
}
