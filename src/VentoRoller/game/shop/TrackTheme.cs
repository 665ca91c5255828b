using Vento.Engine;

/// <summary>
/// The track's theme: a material item whose slots are the scenery parts in
/// <see cref="ThemeArt.Parts"/> order. The item is applied to a hidden renderer holding one slot
/// per part (so the item's slot rules hold as written), and each part's renderers then take their
/// slot's material.
/// </summary>
public sealed class TrackTheme : Behaviour
{
    /// <summary>The never-drawn renderer whose slots are the parts' materials.</summary>
    public Renderer? slots;

    /// <summary>The scenery renderers of each part, in <see cref="ThemeArt.Parts"/> order.</summary>
    public Renderer[][] parts = [];

    [NonSerialized] CustomizationMaterial? current;
    [NonSerialized] readonly List<Material?> materials = new(8);

    /// <summary>The theme item on the track now, or null before the first.</summary>
    public CustomizationMaterial? Current => current;

    protected override void OnEnabled()
    {
        GameCustomization.Add(this);
        WearActive();
    }

    /// <summary>Takes the shop's active theme, when there is one and none is on yet.</summary>
    public void WearActive()
    {
        if (current == null && GameCustomization.Active<CustomizationMaterial>() is { } theme) Wear(theme);
    }

    protected override void OnDisabled() => GameCustomization.Remove(this);

    /// <summary>Colours the scenery with <paramref name="theme"/>.</summary>
    public void Wear(CustomizationMaterial theme)
    {
        if (ReferenceEquals(theme, current) || slots == null) return;
        theme.ApplyTo(slots);
        slots.GetSharedMaterials(materials);
        for (int p = 0; p < parts.Length && p < materials.Count; p++)
        {
            var m = materials[p];
            if (m == null) continue;
            var renderers = parts[p];
            for (int i = 0; i < renderers.Length; i++)
                if (renderers[i].SharedMaterial != m) renderers[i].SharedMaterial = m;
        }
        current = theme;
    }

    /// <summary>
    /// Builds the theme's slots on <paramref name="track"/> from the classic materials and finds the
    /// renderers under <paramref name="scenery"/> that draw each part.
    /// </summary>
    public static TrackTheme Attach(SceneObject track, SceneObject scenery)
    {
        var holder = GameTemplates.Child(track, "Theme Slots", System.Numerics.Vector3.Zero);
        var slots = holder.AddComponent<MeshRenderer>();
        var classic = new Material?[ThemeArt.Parts.Length];
        for (int p = 0; p < classic.Length; p++) classic[p] = ThemeArt.Get(ThemeArt.Sunny, p);
        slots.SharedMaterials = classic;
        // Never drawn: it only carries the slots.
        slots.Enabled = false;
        var all = scenery.GetComponentsInChildren<Renderer>(true);
        var parts = new Renderer[classic.Length][];
        for (int p = 0; p < parts.Length; p++) parts[p] = Array.FindAll(all, r => ReferenceEquals(r.SharedMaterial, classic[p]));
        var theme = track.AddComponent<TrackTheme>();
        theme.slots = slots;
        theme.parts = parts;
        theme.WearActive();
        return theme;
    }
}
