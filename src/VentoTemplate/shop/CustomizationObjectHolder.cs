using Vento.Engine;

/// <summary>
/// Where an item finds an engine asset: a direct reference or, when that is empty or destroyed, a
/// path in the resource folder, loaded on every call (the holder keeps nothing it loaded).
/// </summary>
[Serializable]
public class CustomizationObjectHolder
{
    /// <summary>The asset, a component or a scene object itself; may be empty.</summary>
    public object? directObject;

    /// <summary>Path of the asset in the resource folder, used when <see cref="directObject"/> is empty.</summary>
    public string resourcesPath = "";

    /// <summary>A holder of a direct reference.</summary>
    public static CustomizationObjectHolder Of(object? asset) => new() { directObject = asset };

    /// <summary>A holder of a resource path.</summary>
    public static CustomizationObjectHolder AtPath(string path) => new() { resourcesPath = path ?? "" };

    /// <summary>
    /// The referenced object as a <typeparamref name="T"/>: the reference itself, its scene object's
    /// component of that type, or a component's scene object; null when none fits.
    /// </summary>
    public T? GetObject<T>() where T : class
    {
        var direct = directObject;
        if (direct == null || (direct is EngineObject e && !e.IsAlive))
            return string.IsNullOrEmpty(resourcesPath) ? null : Resources.Load<T>(resourcesPath);
        if (direct is T t) return t;
        if (direct is SceneObject so && typeof(Component).IsAssignableFrom(typeof(T))) return so.GetComponent<T>();
        if (direct is Component c && typeof(T) == typeof(SceneObject)) return c.SceneObject as T;
        return null;
    }
}
