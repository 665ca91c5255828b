using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// Keeps a coin amount inside its pill: up to <see cref="fullDigits"/> characters it is drawn at
/// <see cref="fullSize"/>, longer amounts smaller in proportion (and their shadow with them), so
/// that a five- or six-digit purse never runs over the coin beside it. The text engine does not
/// measure glyphs, and the pill's digits are all about as wide, so the length is the measure.
/// </summary>
internal sealed class AmountFit : Behaviour
{
    /// <summary>The shadow text drawn behind the amount, sized with it.</summary>
    public Text? shadow;
    /// <summary>The size of an amount that fits as it is.</summary>
    public float fullSize = 60f;
    /// <summary>The most characters drawn at <see cref="fullSize"/>.</summary>
    public int fullDigits = 4;

    [NonSerialized] Text? front;
    [NonSerialized] int seenVersion = -1;

    protected override void OnCreated() => front = GetComponent<Text>();

    protected override void OnEnabled() => Fit();

    protected override void OnLateFrame() => Fit();

    void Fit()
    {
        if (front == null || front.TextVersion == seenVersion) return;
        seenVersion = front.TextVersion;
        float size = SizeFor(front.Length, fullSize, fullDigits);
        front.FontSize = size;
        if (shadow != null) shadow.FontSize = size;
    }

    /// <summary>The size for an amount of <paramref name="length"/> characters.</summary>
    internal static float SizeFor(int length, float fullSize, int fullDigits)
        => length <= fullDigits || fullDigits <= 0 ? fullSize : fullSize * fullDigits / length;
}
