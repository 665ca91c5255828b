using System.Numerics;
using Vento.Engine;

namespace Vento.Engine.Tests.UI;

/// <summary>A fresh headless engine with one root canvas on a screen of the given size.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly Canvas Canvas;
    protected RectTransform Root => Canvas.RectTransform;

    protected UiFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost(new HostOptions { LogToFile = false, ScreenWidth = screenWidth, ScreenHeight = screenHeight, StartupAssemblies = Array.Empty<System.Reflection.Assembly>() });
        Canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
    }

    /// <summary>A UI child with a size, centred on its parent unless placed otherwise.</summary>
    protected static RectTransform Box(string name, Transform parent, float w = 100, float h = 100, float x = 0, float y = 0)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent).Transform;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    protected static Image ImageBox(string name, Transform parent, float w = 100, float h = 100, float x = 0, float y = 0)
        => Box(name, parent, w, h, x, y).SceneObject.AddComponent<Image>();

    /// <summary>Screen point of a canvas point (canvas units from the canvas's bottom-left).</summary>
    protected Vector2 ScreenOf(float canvasX, float canvasY) => new(canvasX * Canvas.ScaleFactor, canvasY * Canvas.ScaleFactor);

    public virtual void Dispose() => Host.Dispose();
}
