using Vento.Engine;

/// <summary>A zone that takes miners out of the level (they would run into the drop shaft).</summary>
public sealed class ClearPath : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag == PieceTags.Miner) other.SceneObject.SetActive(false);
    }
}
