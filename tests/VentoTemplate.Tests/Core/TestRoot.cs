extern alias fw;
using Root = fw::VentoTemplate;
using Vento.Engine;
using VentoTemplateNamespace;

namespace Framework.Tests.Core;

/// <summary>
/// Starts a headless engine whose framework root comes from a small template: the root with a UI
/// module child and, unless left out, nothing else (so the root creates the optional modules).
/// Each test gets its own data folder.
/// </summary>
public sealed class TestRoot : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string DataDir;

    public TestRoot(Action<SceneObject>? extendTemplate = null, Action? configure = null, string? dataDir = null, bool withScenes = true)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "vento-fw-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions
        {
            DataDir = DataDir,
            LogToFile = false,
            Configure = () =>
            {
                Resources.RegisterTemplate(Root.TEMPLATE_PATH, () => BuildTemplate(extendTemplate));
                if (withScenes)
                {
                    Scenes.Register("First", _ => new SceneObject("first-scene-object"));
                    Scenes.Register("Second", _ => new SceneObject("second-scene-object"));
                }
                configure?.Invoke();
            },
        });
    }

    /// <summary>An engine without the framework root, on a fresh data folder (never the player's own).</summary>
    public static HeadlessHost Bare() => new(new HostOptions
    {
        LogToFile = false,
        DataDir = Path.Combine(Path.GetTempPath(), "vento-fw-" + Guid.NewGuid().ToString("N")),
        StartupAssemblies = Array.Empty<System.Reflection.Assembly>(),
    });

    public static SceneObject BuildTemplate(Action<SceneObject>? extend) => ObjectTemplate.Build("VentoTemplate", root =>
    {
        var ui = new SceneObject("UI");
        ui.Transform.SetParent(root.Transform, false);
        var module = ui.AddComponent<UIModule>();
        var vt = root.AddComponent<Root>();
        vt.uiModule = module;
        extend?.Invoke(root);
    });

    /// <summary>Restarts the engine on the same data folder (a new run of the game).</summary>
    public TestRoot Restart(Action<SceneObject>? extendTemplate = null)
    {
        Host.Dispose();
        return new TestRoot(extendTemplate, null, DataDir);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch { }
    }
}
