namespace VentoTemplateNamespace;

public partial class SpawnedCoin
{
    /// <summary>Told with the coin when it lands.</summary>
    public delegate void AnimationFinishedDelegate(SpawnedCoin coin);
}
