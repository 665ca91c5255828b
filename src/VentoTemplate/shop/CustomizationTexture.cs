using Vento.Engine;

/// <summary>
/// An item that writes textures into a renderer's own material copies, so other renderers sharing
/// the materials keep their look. An item without textures hides the renderer.
/// </summary>
public partial class CustomizationTexture : CustomizationItem
{
    internal TextureData[] m_textures = [];

    // One list serves every apply (main thread only): the slots are copied in and written back.
    static readonly List<Material?> slots = new(8);

    /// <summary>The texture entries, in the order they are applied.</summary>
    public TextureData[] Textures { get => m_textures; init => m_textures = value ?? []; }

    /// <summary>The first entry's texture, resolved; null when there is none.</summary>
    public Texture? Texture => m_textures.Length > 0 ? m_textures[0].Texture.GetObject<Texture>() : null;

    /// <summary>
    /// Writes the item's textures into <paramref name="renderer"/>'s own materials (into
    /// <see cref="TextureData.MaterialProperty"/>, or its fallback where the material lacks it) and
    /// switches the renderer on; with no textures, switches it off. True when the renderer changed.
    /// </summary>
    public bool ApplyTo(Renderer renderer)
    {
        var entries = m_textures;
        if (entries.Length == 0)
        {
            renderer.Enabled = false;
            return true;
        }
        renderer.Enabled = true;
        if (entries.Length == 1 && entries[0].MaterialIndex <= 0)
        {
            var only = entries[0].Texture.GetObject<Texture>();
            return only != null && Write(renderer.Material, entries[0], only);
        }
        var list = slots;
        renderer.GetMaterials(list);
        bool changed = false;
        for (int i = 0; i < entries.Length; i++)
        {
            var texture = entries[i].Texture.GetObject<Texture>();
            if (texture == null) continue;
            int slot = Math.Clamp(entries[i].MaterialIndex, 0, list.Count - 1);
            if (list[slot] is { } material && Write(material, entries[i], texture)) changed = true;
        }
        renderer.SetMaterials(list);
        return changed;
    }

    static bool Write(Material material, TextureData entry, Texture texture)
    {
        string property = material.HasProperty(entry.MaterialProperty) ? entry.MaterialProperty : entry.MaterialFallbackProperty;
        // A material with neither property keeps its look, so nothing is reported as changed.
        if (!material.HasProperty(property) || material.GetTexture(property) == texture) return false;
        material.SetTexture(property, texture);
        return true;
    }
}
