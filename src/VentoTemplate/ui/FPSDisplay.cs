using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Shows the average frame rate of the last 60 frames as a two-digit number on the text element
/// of its own object, coloured by designer-set thresholds. Allocates nothing per frame: the 100
/// labels are made once and the frame buffer is fixed.
/// </summary>
public class FPSDisplay : Behaviour
{
    const int BUFFER_LENGTH = 60;

    /// <summary>Colour thresholds; the last entry whose minimum the average reaches wins.</summary>
    public FPSColor[] fpsColors = [];

    readonly string[] fpsLabels = BuildLabels();
    readonly int[] fpsBuffer = new int[BUFFER_LENGTH];
    int fpsBufferIndex;
    Text? fpsText;

    static string[] BuildLabels()
    {
        var labels = new string[100];
        for (int i = 0; i < labels.Length; i++) labels[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }

    /// <summary>The average shown last, before clamping to two digits.</summary>
    public int AverageFPS { get; private set; }

    protected override void OnCreated() => fpsText = GetComponent<Text>();

    protected override void OnFrame()
    {
        float dt = Clock.UnscaledDeltaTime;
        // A zero-length frame (the very first one) would be an infinite rate; count it as none.
        int current = dt > 0f ? (int)Math.Min(1f / dt, int.MaxValue / BUFFER_LENGTH) : 0;
        fpsBuffer[fpsBufferIndex] = current;
        fpsBufferIndex = (fpsBufferIndex + 1) % BUFFER_LENGTH;

        long sum = 0;
        for (int i = 0; i < BUFFER_LENGTH; i++) sum += fpsBuffer[i];
        int average = (int)(sum / BUFFER_LENGTH);
        AverageFPS = average;

        if (fpsText == null) return;
        fpsText.Content = fpsLabels[Math.Clamp(average, 0, 99)];

        var colors = fpsColors;
        if (colors == null) return;
        for (int i = colors.Length - 1; i >= 0; i--)
        {
            if (colors[i].MinimumFPS <= average)
            {
                fpsText.Color = colors[i].Color;
                break;
            }
        }
    }
}
