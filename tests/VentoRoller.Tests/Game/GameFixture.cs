using System.Numerics;
using Vento.Engine;

namespace VentoRoller.Tests.Game;

/// <summary>
/// A headless run for gameplay tests, in a data folder of its own that goes with it.
/// <see cref="Roller"/> starts a bare level scene (templates only, no framework) so the roller's
/// rules can be driven contact by contact; <see cref="Full"/> starts the whole game on its first
/// level (on the shipped resources, or on an edited copy of them), and <see cref="Restart"/>
/// starts it again on the same data folder.
/// </summary>
sealed class GameFixture : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "vento-game-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; }
    public LevelBuilder.Built Level => LevelBuilder.Current!;
    readonly HostOptions options;
    static readonly string ShippedResources = Path.Combine(AppContext.BaseDirectory, "Resources");
    string? resourcesCopy;

    /// <summary>The resource folder the game runs on.</summary>
    public string ResourcesDir => resourcesCopy ?? ShippedResources;

    GameFixture(bool full, Action? configure, Action<string>? beforeStart, Action<string>? editResources, int width, int height)
    {
        Directory.CreateDirectory(DataDir);
        beforeStart?.Invoke(DataDir);
        if (editResources != null)
        {
            resourcesCopy = DataDir + "-resources";
            CopyFolder(ShippedResources, resourcesCopy);
            editResources(resourcesCopy);
        }
        options = new HostOptions
        {
            DataDir = DataDir,
            // The shipped resources, whatever folder an earlier test left the engine on.
            ResourcesDir = full ? ResourcesDir : null,
            LogToFile = false,
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = full ? () => { VentoRoller.GameContent.Register(); configure?.Invoke(); } : GameTemplates.Register,
            StartupAssemblies = full ? null : Array.Empty<System.Reflection.Assembly>(),
        };
        Host = new HeadlessHost(options);
    }

    /// <summary>The whole game. <paramref name="configure"/> runs after the game's content is
    /// registered (to replace a resource or add a scene); <paramref name="beforeStart"/> is handed
    /// the data folder before the engine starts (to lay save files in it);
    /// <paramref name="editResources"/>, when given, is handed a copy of the shipped resource folder
    /// to change, and the game runs on that copy.</summary>
    public static GameFixture Full(Action? configure = null, Action<string>? beforeStart = null, Action<string>? editResources = null, int width = 1080, int height = 1920)
        => new(true, configure, beforeStart, editResources, width, height);

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>Stops the game and starts it again on the same data folder and options, as a
    /// player's next run; <paramref name="beforeStart"/> is handed the folder in between.</summary>
    public HeadlessHost Restart(Action<string>? beforeStart = null)
    {
        Stop();
        beforeStart?.Invoke(DataDir);
        Host = new HeadlessHost(options);
        running = true;
        return Host;
    }

    bool running = true;

    /// <summary>Stops the game (its files are flushed) and keeps the data folder until the fixture goes.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        Host.Dispose();
    }

    /// <summary>A bare scene with a level built from <paramref name="level"/> (a plain 5 m track by default).</summary>
    public static GameFixture Roller(LevelData? level = null)
    {
        var f = new GameFixture(false, null, null, null, 1080, 1920);
        LevelBuilder.Build(level ?? new LevelData { Id = "Test", Length = 200f, Width = 5f, ProgressGain = 2f, Crew = 0 });
        f.Host.RunFrame();
        return f;
    }

    public Destroyer Destroyer => Destroyer.Instance!;
    public CylinderChanger Shape => CylinderChanger.Instance!;
    public Mover Mover => Mover.Instance!;

    /// <summary>A loose piece with a tag and a trigger, as a wall would hold it.</summary>
    public static Collider Piece(string tag, Vector3 at = default)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = at + new Vector3(0, 0, 500f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    /// <summary>The roller touches <paramref name="n"/> fresh pieces of a tag.</summary>
    public void Hit(string tag, int n = 1)
    {
        for (int i = 0; i < n; i++) Destroyer.Touch(Piece(tag));
    }

    public void Dispose()
    {
        Stop();
        Delete(DataDir);
        if (resourcesCopy == null) return;
        // The engine keeps the last resource folder it was given; later tests expect the shipped one.
        App.ResourcesPath = ShippedResources;
        Delete(resourcesCopy);
    }

    static void Delete(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
