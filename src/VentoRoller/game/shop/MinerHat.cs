using Vento.Engine;

/// <summary>
/// Where a miner wears its hat: the hat items' copies under its head. Each hat is copied the first
/// time the miner wears it and kept (switched off) when it takes it off, so changing hats again
/// allocates nothing. Without a shop the miner wears the classic helmet.
/// </summary>
public sealed class MinerHat : Behaviour
{
    /// <summary>The head the hats sit on.</summary>
    public Transform? head;

    [NonSerialized] readonly List<CustomizationSceneObject> worn = new(4);
    [NonSerialized] readonly List<Transform> copies = new(4);
    [NonSerialized] CustomizationSceneObject? current;
    [NonSerialized] Transform? fallback;

    /// <summary>The hat item on the head now, or null before the first.</summary>
    public CustomizationSceneObject? Current => current;

    protected override void OnEnabled()
    {
        GameCustomization.Add(this);
        if (current == null) WearActive();
    }

    protected override void OnDisabled() => GameCustomization.Remove(this);

    void WearActive()
    {
        if (GameCustomization.Active<CustomizationSceneObject>() is { } hat) { Wear(hat); return; }
        // No shop (a bare engine, a tool): the classic helmet, as the miner was drawn before shops.
        if (fallback != null || head == null) return;
        var template = Resources.Load<SceneObject>(HatArt.Folder + HatArt.Helmet);
        if (template != null) fallback = EngineObject.Instantiate(template, head, false).Transform;
    }

    /// <summary>Puts <paramref name="hat"/> on (the one worn before comes off).</summary>
    public void Wear(CustomizationSceneObject hat)
    {
        if (ReferenceEquals(hat, current) || head == null) return;
        Transform? copy = null;
        for (int i = 0; i < worn.Count; i++) if (ReferenceEquals(worn[i], hat)) { copy = copies[i]; break; }
        if (copy == null || !copy.IsAlive)
        {
            copy = hat.Instantiate(head);
            if (copy == null) return;   // the template cannot be resolved: keep what is on
            int at = worn.IndexOf(hat);
            if (at >= 0) copies[at] = copy;
            else { worn.Add(hat); copies.Add(copy); }
        }
        for (int i = 0; i < copies.Count; i++)
            if (copies[i] != copy && copies[i].IsAlive) copies[i].SceneObject.SetActive(false);
        if (fallback != null) { EngineObject.Destroy(fallback.SceneObject); fallback = null; }
        copy.SceneObject.SetActive(true);
        current = hat;
    }
}
