using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>A tab button of the shop: its icon, its background (active or inactive) and the button.</summary>
public class ShopTab : Behaviour
{
    /// <summary>The tab's icon.</summary>
    public Image? m_icon;

    /// <summary>The tab's background, switched between the active and the inactive sprite.</summary>
    public Image? m_background;

    /// <summary>The tab's button.</summary>
    public Button? m_button;

    /// <summary>The tab's icon.</summary>
    public Image? Icon => m_icon;

    /// <summary>The tab's background.</summary>
    public Image? Background => m_background;

    /// <summary>The tab's button.</summary>
    public Button? Button => m_button;
}
