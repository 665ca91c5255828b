namespace Vento.Engine;

/// <summary>The device sound goes to; the desktop host installs its own, headless stays silent.</summary>
public static class AudioDevice
{
    static IAudioDevice current = NullAudioDevice.Instance;

    public static IAudioDevice Current
    {
        get => current;
        set { current.StopAll(); current = value ?? NullAudioDevice.Instance; }
    }
}
