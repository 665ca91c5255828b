using Vento.Engine;

/// <summary>
/// An item that puts material assets into a renderer's shared slots: the assets themselves, so no
/// per-renderer copies are made.
/// </summary>
public partial class CustomizationMaterial : CustomizationItem
{
    internal MaterialData[] m_materials = [];

    // One list serves every apply: the renderer's slots are copied into it and written back.
    static readonly List<Material?> slots = new(8);

    /// <summary>The material entries, in the order they are applied.</summary>
    public MaterialData[] Materials { get => m_materials; init => m_materials = value ?? []; }

    /// <summary>The first entry's material, resolved; null when there is none.</summary>
    public Material? Material => m_materials.Length > 0 ? m_materials[0].Material.GetObject<Material>() : null;

    /// <summary>
    /// Puts the item's materials into <paramref name="renderer"/>'s shared slots (an index outside the
    /// slots is clamped into them; later entries win over earlier ones naming the same slot).
    /// True when a slot changed. The renderer must have at least one slot.
    /// </summary>
    public bool ApplyTo(Renderer renderer)
    {
        var entries = m_materials;
        if (entries.Length == 0) return false;
        if (entries.Length == 1 && entries[0].MaterialIndex <= 0)
        {
            var only = entries[0].Material.GetObject<Material>();
            if (only == null || renderer.SharedMaterial == only) return false;
            renderer.SharedMaterial = only;
            return true;
        }
        var list = slots;
        renderer.GetSharedMaterials(list);
        bool changed = false;
        for (int i = 0; i < entries.Length; i++)
        {
            var material = entries[i].Material.GetObject<Material>();
            if (material == null) continue;
            int slot = Math.Clamp(entries[i].MaterialIndex, 0, list.Count - 1);
            if (list[slot] == material) continue;
            list[slot] = material;
            changed = true;
        }
        renderer.SetSharedMaterials(list);
        return changed;
    }
}
