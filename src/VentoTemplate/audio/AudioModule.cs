using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Pooled one-shot and looping sounds, the three button click sounds, the player's sound on/off
/// choice (kept in the preference store under <see cref="AUDIO_ENABLED_KEY"/>) and the master
/// volume with fades. One-shot sources go back to the pool by themselves when their clip has
/// played through; a looping source stays out until the caller returns it with <see cref="Pool"/>.
/// </summary>
public partial class AudioModule : Behaviour
{
    /// <summary>Preference key of the on/off choice: an int, 1 on and 0 off; missing reads as on.</summary>
    public const string AUDIO_ENABLED_KEY = "AudioEnabled";

    /// <summary>Id of the master volume fade tween.</summary>
    public const string VOLUME_FADE_ID = "VolumeFade";

    /// <summary>Name of the scene objects carrying pooled sources.</summary>
    public const string POOLED_SOURCE_NAME = "ReusableAudioSource";

    /// <summary>Click sound of <see cref="ButtonState.Neutral"/>; a synthesised one when the template sets none.</summary>
    public AudioClip? neutralButtonClick;

    /// <summary>Click sound of <see cref="ButtonState.Positive"/>; a synthesised one when the template sets none.</summary>
    public AudioClip? positiveButtonClick;

    /// <summary>Click sound of <see cref="ButtonState.Negative"/>; a synthesised one when the template sets none.</summary>
    public AudioClip? negativeButtonClick;

    SimplePool<AudioSource>? audioSources;
    bool? audioEnabled;
    readonly Action<float> volumeSetter = static v => AudioListener.Volume = v;

    /// <summary>Idle sources in the pool.</summary>
    public int PooledSourceCount => audioSources?.Count ?? 0;

    protected override void OnCreated()
    {
        audioSources = new SimplePool<AudioSource>(1, CreatePooledSource, null, static s => s.Volume = 1f);
        neutralButtonClick ??= ClickSounds.Neutral;
        positiveButtonClick ??= ClickSounds.Positive;
        negativeButtonClick ??= ClickSounds.Negative;
        AudioListener.Volume = AudioEnabled ? 1f : 0f;
    }

    /// <summary>The synthesised click of <paramref name="buttonState"/> that a module without designer clips plays; null for other values.</summary>
    public static AudioClip? DefaultButtonClick(ButtonState buttonState) => buttonState switch
    {
        ButtonState.Neutral => ClickSounds.Neutral,
        ButtonState.Positive => ClickSounds.Positive,
        ButtonState.Negative => ClickSounds.Negative,
        _ => null,
    };

    static AudioSource CreatePooledSource()
    {
        var source = new SceneObject(POOLED_SOURCE_NAME).AddComponent<AudioSource>();
        source.PlayOnStart = false;
        return source;
    }

    SimplePool<AudioSource> Sources => audioSources ??= new SimplePool<AudioSource>(1, CreatePooledSource, null, static s => s.Volume = 1f);

    /// <summary>
    /// The player's sound switch, read from the preference store on first use (only a stored 1
    /// means on; a missing key reads as 1). Writing it applies the master volume at once and
    /// stores the choice.
    /// </summary>
    public bool AudioEnabled
    {
        get => audioEnabled ??= Prefs.GetInt(AUDIO_ENABLED_KEY, 1) == 1;
        set
        {
            audioEnabled = value;
            // A fade still running would carry the volume away from what the player just chose.
            Tweens.KillById(VOLUME_FADE_ID);
            AudioListener.Volume = value ? 1f : 0f;
            Prefs.SetInt(AUDIO_ENABLED_KEY, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>
    /// Sets the master volume, or fades it over <paramref name="fadeDuration"/> real seconds (ease
    /// in-quad, unaffected by the time scale), replacing a running fade. With sound off the target
    /// is 0; a target equal to the current volume changes nothing.
    /// </summary>
    public void SetVolume(float value, float fadeDuration)
    {
        float target = AudioEnabled ? value : 0f;
        if (float.IsNaN(target)) return;
        if (target == AudioListener.Volume) return;
        Tweens.KillById(VOLUME_FADE_ID);
        if (!(fadeDuration > 0f))
        {
            AudioListener.Volume = target;
            return;
        }
        Tweens.Float(AudioListener.Volume, target, fadeDuration, volumeSetter)
            .SetEase(Ease.InQuad).SetId(VOLUME_FADE_ID).SetUpdate(true);
    }

    /// <summary>Plays <paramref name="clip"/> without position; the source playing it, or null without a clip.</summary>
    public AudioSource? Play2DClip(AudioClip? clip, bool isLooping = false, float pitch = 1f)
        => PlayClip(clip, isLooping, pitch, 0f, null);

    /// <summary>Plays <paramref name="clip"/> at a world position; the source playing it, or null without a clip.</summary>
    public AudioSource? Play3DClip(AudioClip? clip, Vector3 position, bool isLooping = false, float pitch = 1f)
        => PlayClip(clip, isLooping, pitch, 1f, position);

    AudioSource? PlayClip(AudioClip? clip, bool isLooping, float pitch, float spatialBlend, Vector3? position)
    {
        if (clip == null) return null;
        var source = Sources.Pop();
        if (!Alive(source)) return null;
        source.Clip = clip;
        source.Loop = isLooping;
        source.Pitch = pitch;
        source.SpatialBlend = spatialBlend;
        if (position.HasValue) source.Transform.Position = position.Value;
        source.Play();
        if (!isLooping) AnimationSystem<WaitForClipAnimation>.NewAnimation().Initialize(source, this);
        return source;
    }

    /// <summary>Plays the click sound of <paramref name="buttonState"/> unless sound is off or the state has no clip.</summary>
    public void PlayButtonClickAudio(ButtonState buttonState)
    {
        if (!AudioEnabled) return;
        var clip = buttonState switch
        {
            ButtonState.Neutral => neutralButtonClick,
            ButtonState.Positive => positiveButtonClick,
            ButtonState.Negative => negativeButtonClick,
            _ => null,
        };
        if (clip != null) Play2DClip(clip, false, 1f);
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> idle sources wait in the pool, so a burst of that
    /// many sounds makes no new objects. Pooled sources belong to the scene that was active when
    /// they were made and go with it, so a game calls this again once a new scene is up.
    /// </summary>
    public void PrepareSources(int count)
    {
        var pool = Sources;
        pool.RemoveDestroyed();
        pool.Populate(count);
        AnimationSystem<WaitForClipAnimation>.Reserve(count);
    }

    /// <summary>A source from the pool (volume 1) for a caller that plays it itself; return it with <see cref="Pool"/>.</summary>
    public AudioSource FetchAudioSource() => Sources.Pop();

    /// <summary>Returns a source to the pool; null is ignored.</summary>
    public void Pool(AudioSource? audioSource)
    {
        if (audioSource == null) return;
        Sources.Push(audioSource);
    }
}
