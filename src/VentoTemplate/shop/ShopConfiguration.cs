using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>The designer's shop data asset: tabs, prices, ranks and the optional shop scene.</summary>
[DataKind("ShopConfiguration")]
public partial class ShopConfiguration
{
    /// <summary>Name of a scene that hosts the shop; empty to show the shop as a menu.</summary>
    public string ShopScene = "";
}
