namespace Vento.Engine;

/// <summary>
/// How a surface looks: a tint, an optional emission, and textures in named properties. The set of
/// property names is fixed when the material is made (the way a surface kind declares its inputs),
/// so <see cref="HasProperty"/> can tell a caller which name to write.
/// </summary>
public sealed class Material : IHasColor
{
    /// <summary>Texture properties a material has when none are named.</summary>
    public static readonly string[] DefaultProperties = { "_MainTex" };

    readonly string[] properties;
    readonly Texture?[] textures;
    Color color = Color.White;
    Color emission = Color.Black;

    /// <summary>A material with the default texture property "_MainTex".</summary>
    public Material(string name = "Material") : this(name, DefaultProperties) { }

    /// <summary>A material whose texture properties are exactly <paramref name="textureProperties"/>.</summary>
    public Material(string name, params string[] textureProperties)
    {
        Name = name;
        properties = (string[])textureProperties.Clone();
        textures = new Texture?[properties.Length];
    }

    /// <summary>A copy of <paramref name="source"/> (colour, emission, textures).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        properties = source.properties;
        textures = (Texture?[])source.textures.Clone();
        color = source.color;
        emission = source.emission;
        Unlit = source.Unlit;
    }

    public string Name { get; set; }

    /// <summary>The base colour the surface is tinted with.</summary>
    public Color Color { get => color; set { if (color == value) return; color = value; Version++; } }

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission { get => emission; set { if (emission == value) return; emission = value; Version++; } }

    /// <summary>Drawn at full colour, ignoring lights.</summary>
    public bool Unlit { get; set; }

    /// <summary>Bumped on every change; backends and batches key on it.</summary>
    public int Version { get; private set; }

    /// <summary>Texture property names of this material.</summary>
    public IReadOnlyList<string> TextureProperties => properties;

    /// <summary>True when the material has a texture property of that name.</summary>
    public bool HasProperty(string name) => IndexOf(name) >= 0;

    /// <summary>Sets a texture property; a name the material lacks is ignored.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        int i = IndexOf(name);
        if (i < 0 || textures[i] == texture) return;
        textures[i] = texture;
        Version++;
    }

    /// <summary>The texture in a property, or null.</summary>
    public Texture? GetTexture(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : textures[i];
    }

    /// <summary>The texture in the first property (what the backend draws with).</summary>
    public Texture? MainTexture
    {
        get => textures.Length > 0 ? textures[0] : null;
        set { if (textures.Length > 0 && textures[0] != value) { textures[0] = value; Version++; } }
    }

    int IndexOf(string name)
    {
        for (int i = 0; i < properties.Length; i++) if (properties[i] == name) return i;
        return -1;
    }

    public override string ToString() => Name;
}
