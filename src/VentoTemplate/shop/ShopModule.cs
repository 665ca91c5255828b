using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>The shop: coins, unlocked and equipped items, ranks.</summary>
public partial class ShopModule : Behaviour
{
}
