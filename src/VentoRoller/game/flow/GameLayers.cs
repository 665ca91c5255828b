using Vento.Engine;

/// <summary>
/// The physics layers of a level. Most contacts of a busy level are pairs that nothing reacts to:
/// the miners' recruiting zone sweeping over wall pieces, miners brushing past pieces and each
/// other, gold flying through walls. Putting those on layers that pass through each other keeps
/// them out of the contact search; every pair a component reacts to still meets.
/// </summary>
public static class GameLayers
{
    /// <summary>Wall pieces of every colour.</summary>
    public const int Pieces = 8;
    /// <summary>Miners, idle or following.</summary>
    public const int Miners = 9;
    /// <summary>The zone ahead of the rig that recruits idle miners; it meets miners only.</summary>
    public const int FollowZone = 10;
    /// <summary>Dropped gold.</summary>
    public const int Gold = 11;

    /// <summary>Sets which layers pass through each other (the physics forgets it on a restart).</summary>
    public static void Apply()
    {
        for (int layer = 0; layer < 32; layer++)
            if (layer != Miners) Physics.IgnoreLayerCollision(FollowZone, layer);
        Physics.IgnoreLayerCollision(Miners, Miners);
        Physics.IgnoreLayerCollision(Miners, Pieces);
        Physics.IgnoreLayerCollision(Gold, Pieces);
    }
}
