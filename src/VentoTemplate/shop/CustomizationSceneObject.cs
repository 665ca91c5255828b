using System.Numerics;
using Vento.Engine;

/// <summary>An item that places a copy of an object template under a parent object of the player.</summary>
public class CustomizationSceneObject : CustomizationItem
{
    internal CustomizationObjectHolder m_template = new();
    internal Vector3 m_position;
    internal Vector3 m_rotation;
    internal Vector3 m_scale = Vector3.One;

    /// <summary>The object template to copy, resolved from its holder; null when it cannot be.</summary>
    public SceneObject? Template => m_template.GetObject<SceneObject>();

    /// <summary>Where the template is found.</summary>
    public CustomizationObjectHolder TemplateHolder { get => m_template; init => m_template = value ?? new(); }

    /// <summary>Local position of the copy under its parent.</summary>
    public Vector3 Position { get => m_position; init => m_position = value; }

    /// <summary>Local rotation of the copy, Euler angles in degrees.</summary>
    public Vector3 Rotation { get => m_rotation; init => m_rotation = value; }

    /// <summary>Local scale of the copy.</summary>
    public Vector3 Scale { get => m_scale; init => m_scale = value; }

    /// <summary>
    /// Copies the template under <paramref name="parent"/> at the item's local position, rotation and
    /// scale (the template's world placement is not kept); null, creating nothing, when the template
    /// cannot be resolved.
    /// </summary>
    public Transform? Instantiate(Transform parent)
    {
        var template = Template;
        if (template == null) return null;
        var copy = EngineObject.Instantiate(template, parent, false);
        var t = copy.Transform;
        t.LocalPosition = m_position;
        t.LocalEulerAngles = m_rotation;
        t.LocalScale = m_scale;
        return t;
    }
}
