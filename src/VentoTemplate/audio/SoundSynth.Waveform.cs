namespace VentoTemplateNamespace;

public sealed partial class SoundSynth
{
    /// <summary>The oscillator shape of a tone.</summary>
    public enum Waveform
    {
        Sine,
        Triangle,
        /// <summary>A square softened to its first three odd harmonics (less harsh than a true square).</summary>
        SoftSquare,
    }
}
