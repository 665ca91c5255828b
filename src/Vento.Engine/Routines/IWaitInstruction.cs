namespace Vento.Engine;

/// <summary>A custom wait a routine can yield: asked when yielded and then once per frame.</summary>
public interface IWaitInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting { get; }
}
