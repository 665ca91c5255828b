using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Returns a sound source to the audio module's pool once its clip has played through, counted
/// in real seconds (pitch is not taken into account). Completing the job returns it at once.
/// </summary>
public sealed class WaitForClipAnimation : IAnimationJob
{
    AudioSource? audioSource;
    AudioModule? module;
    float delay;
    float t;

    /// <summary>Waits for the clip now on <paramref name="audioSource"/>, for the framework's audio module.</summary>
    public void Initialize(AudioSource audioSource) => Initialize(audioSource, VentoTemplate.Audio);

    internal void Initialize(AudioSource audioSource, AudioModule? module)
    {
        this.audioSource = audioSource;
        this.module = module;
        delay = audioSource.Clip?.Length ?? 0f;
        t = 0f;
    }

    public bool Execute(float deltaTime)
    {
        t += deltaTime;
        if (delay > t) return true;
        if (EngineObject.Alive(audioSource) && EngineObject.Alive(module)) module.Pool(audioSource);
        return false;
    }

    public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(animatedObject, audioSource);

    public bool IsValid() => EngineObject.Alive(audioSource);

    public void Clear()
    {
        audioSource = null;
        module = null;
    }

}
