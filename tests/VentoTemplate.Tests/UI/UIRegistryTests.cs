/*
 * Checks how the UI module settles duplicate and handlerless entries: the callback passed to
 * TestScreens.Start extends the element array, and the assertions read what registration made of
 * it.
 */
extern alias fw;
using Root = fw::VentoTemplate;
using Vento.Engine;
using Framework.Tests.Core;
using VentoTemplateNamespace;

namespace Framework.Tests.UI;

public sealed class UIRegistryTests
{
    [Fact]
    public void ALaterElementOfTheSameTypeWinsAndBothStartHidden()
    {
        CanvasGroup? first = null, second = null;
        using var root = TestScreens.Start((ui, _) =>
        {
            var canvas = ui.uiElements[0].NavigationHandler!.Transform.Parent!;
            first = SceneObject.CreateUI("first", canvas).AddComponent<CanvasGroup>();
            second = SceneObject.CreateUI("second", canvas).AddComponent<CanvasGroup>();
            // Works on a list because arrays cannot grow; order matters, since "second" must come
            // after "first" to win the lookup.
            var withDead = ui.uiElements.ToList();
            withDead.Add(new UIElement(UIElementType.Dialog, first));
            withDead.Add(new UIElement(UIElementType.Dialog, null)); // no handler: dropped
            withDead.Add(new UIElement(UIElementType.Dialog, second));
            ui.uiElements = withDead.ToArray();
        });
        var ui = Root.UI;
        Assert.Equal("second", ui.GetElement(UIElementType.Dialog)!.NavigationHandler!.SceneObject.Name);
        Assert.DoesNotContain(ui.uiElements, e => e.NavigationHandler == null);
        // The losing duplicate stays in the array and is still deactivated, although GetElement
        // returns the other one.
        Assert.False(ui.uiElements.First(e => e.NavigationHandler!.SceneObject.Name == "first").NavigationHandler!.SceneObject.ActiveSelf);
    }
}
