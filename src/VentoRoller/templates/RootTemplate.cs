using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// Builds the framework root's template "VentoTemplate": the root with its modules and the UI
/// module with every screen on the 1080×1920 reference. One method per screen, so screens added
/// in other partial files of this class stay apart.
/// </summary>
public static partial class RootTemplate
{
    /// <summary>Registers the template under its resource path.</summary>
    public static void Register() => Resources.RegisterTemplate(global::VentoTemplate.TEMPLATE_PATH, Build);

    /// <summary>Builds the template (inert: it is only ever copied).</summary>
    public static SceneObject Build() => ObjectTemplate.Build("VentoTemplate", root =>
    {
        var vt = root.AddComponent<global::VentoTemplate>();
        vt.uiModule = Child(root, "UI").AddComponent<UIModule>();
        vt.shopModule = Child(root, "Shop").AddComponent<ShopModule>();
        vt.adsModule = Child(root, "Ads").AddComponent<AdsModule>();
        vt.galleryModule = Child(root, "Gallery").AddComponent<GalleryModule>();
    });

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
