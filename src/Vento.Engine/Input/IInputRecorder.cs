namespace Vento.Engine;

/// <summary>Hears every <see cref="InputEdge"/> as it is fed (see <see cref="Input.Recorder"/>).</summary>
public interface IInputRecorder
{
    /// <summary>Called once per edge, in the order the edges were fed.</summary>
    void Record(in InputEdge edge);
}
