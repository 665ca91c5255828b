using Vento.Engine;

/// <summary>
/// The roller's surface pattern: a texture item written into the roller's own material. The
/// roller's shape colours live in its meshes and the pattern only shades them, so every gameplay
/// cue stays as it is.
/// </summary>
public sealed class RollerPattern : Behaviour
{
    /// <summary>The renderer of the roller's surface.</summary>
    public Renderer? surface;

    [NonSerialized] CustomizationTexture? current;

    /// <summary>The pattern item on the roller now, or null before the first.</summary>
    public CustomizationTexture? Current => current;

    protected override void OnEnabled()
    {
        GameCustomization.Add(this);
        WearActive();
    }

    /// <summary>Takes the shop's active pattern, when there is one and none is on yet.</summary>
    public void WearActive()
    {
        if (current == null && GameCustomization.Active<CustomizationTexture>() is { } pattern) Wear(pattern);
    }

    protected override void OnDisabled() => GameCustomization.Remove(this);

    /// <summary>Puts <paramref name="pattern"/> on the roller.</summary>
    public void Wear(CustomizationTexture pattern)
    {
        if (ReferenceEquals(pattern, current) || surface == null) return;
        // A texture item with no textures would hide the renderer: the roller is never hidden.
        if (pattern.Textures.Length == 0) return;
        pattern.ApplyTo(surface);
        current = pattern;
    }
}
