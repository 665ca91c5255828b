/*
 * Passes the UI's gallery opening on to the gallery module.
 */
namespace VentoTemplateNamespace;

public partial class UIModule
{
    /// <summary>
    /// Does nothing while Gallery is null.
    /// </summary>
    partial void OpenGalleryModule() => VentoTemplate.Gallery?.OnGalleryOpening();
}
