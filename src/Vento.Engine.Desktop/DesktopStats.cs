namespace Vento.Engine.Desktop;

/// <summary>What a window run measured: frames, mean and worst frame time (update and draw,
/// without the wait for the display), and managed bytes allocated per frame after warm-up, in all
/// and in the frames that loaded no scene (a load builds a whole level and is counted apart).</summary>
public readonly record struct DesktopStats(int Frames, double MeanFrameMs, double WorstFrameMs, double BytesPerFrame, string Font, bool Focused = true,
    double SteadyBytesPerFrame = double.NaN, int SceneLoads = 0)
{
    public override string ToString()
        => $"stats: {Frames} frames, mean {MeanFrameMs:0.00} ms, worst {WorstFrameMs:0.00} ms per frame (update + draw), " +
           $"{BytesPerFrame:0.#} B allocated per frame after warm-up ({SteadyBytesPerFrame:0.#} B without the {SceneLoads} scene load{(SceneLoads == 1 ? "" : "s")}), " +
           $"font: {Font}, window focused: {(Focused ? "yes" : "no")}";
}
