namespace Vento.Engine;

/// <summary>
/// Builds object templates in code. A template is an inert tree: it lives in no scene, runs no
/// hook and is only ever copied with <see cref="EngineObject.Instantiate{T}(T)"/>.
/// </summary>
public static class ObjectTemplate
{
    /// <summary>Builds a template whose root is named <paramref name="name"/>; every object created
    /// inside <paramref name="build"/> belongs to the template.</summary>
    public static SceneObject Build(string name, Action<SceneObject> build)
    {
        TemplateStore.Building++;
        try
        {
            var root = new SceneObject(name);
            build(root);
            return root;
        }
        finally { TemplateStore.Building--; }
    }

    /// <summary>Like <see cref="Build"/>, with a UI root (a <see cref="RectTransform"/>).</summary>
    public static SceneObject BuildUI(string name, Action<SceneObject> build)
    {
        TemplateStore.Building++;
        try
        {
            var root = new SceneObject(name, true);
            build(root);
            return root;
        }
        finally { TemplateStore.Building--; }
    }

    /// <summary>True for objects that belong to a template.</summary>
    public static bool IsTemplate(SceneObject obj) => obj.inert;
}
