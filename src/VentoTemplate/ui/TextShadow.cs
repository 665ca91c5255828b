using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>Keeps a shadow text showing the same characters as the text on this object, so that a
/// number written into the front text is echoed behind it (copied only when it changes).</summary>
public class TextShadow : Behaviour
{
    /// <summary>The text drawn behind (designer-set).</summary>
    public Text? shadow;

    [NonSerialized] Text? front;
    [NonSerialized] int seenVersion = -1;

    protected override void OnCreated() => front = GetComponent<Text>();

    protected override void OnEnabled() => Sync();

    protected override void OnLateFrame() => Sync();

    void Sync()
    {
        if (front == null || shadow == null || front.TextVersion == seenVersion) return;
        seenVersion = front.TextVersion;
        shadow.SetText(front.Characters);
    }
}
