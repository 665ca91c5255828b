using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>An image that shows the game's currency icon; setting <see cref="Icon"/> re-skins every holder.</summary>
public class CurrencyIconHolder : Behaviour
{
    static readonly List<CurrencyIconHolder> instances = new(64);
    static Sprite? m_icon;

    static CurrencyIconHolder()
    {
        EngineHost.Started += () => { instances.Clear(); m_icon = null; };
    }

    Image? image;

    /// <summary>The currency icon; null keeps each image's own sprite.</summary>
    public static Sprite? Icon
    {
        get => m_icon;
        set
        {
            m_icon = value;
            if (value == null) return;
            for (int i = 0; i < instances.Count; i++)
                if (instances[i].image != null) instances[i].image!.Sprite = value;
        }
    }

    protected override void OnCreated()
    {
        image = GetComponent<Image>();
        instances.Add(this);
        if (m_icon != null && image != null) image.Sprite = m_icon;
    }

    protected override void OnDestroyed() => instances.Remove(this);
}
