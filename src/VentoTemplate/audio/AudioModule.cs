using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Pooled one-shot and looping sounds, the three button click sounds, the player's sound on/off
/// choice (kept in the preference store) and the master volume with fades.
/// </summary>
public partial class AudioModule : Behaviour
{
    /// <summary>Preference key of the on/off choice: an int, 1 on and 0 off; missing reads as on.</summary>
    public const string AUDIO_ENABLED_KEY = "AudioEnabled";

    /// <summary>Id of the master volume fade tween.</summary>
    public const string VOLUME_FADE_ID = "VolumeFade";

    bool? audioEnabled;

    /// <summary>The player's sound switch; writing it applies the master volume at once and stores the choice.</summary>
    public bool AudioEnabled
    {
        get => audioEnabled ??= true;
        set => audioEnabled = value;
    }

    /// <summary>Sets the master volume, or fades it over <paramref name="fadeDuration"/> real seconds; with sound off the target is 0.</summary>
    public void SetVolume(float value, float fadeDuration)
    {
    }

    /// <summary>Plays the click sound of <paramref name="buttonState"/> unless sound is off.</summary>
    public void PlayButtonClickAudio(ButtonState buttonState)
    {
    }
}
