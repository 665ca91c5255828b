using System.Numerics;
using Vento.Engine;

namespace VentoRoller.Tests.Game;

/// <summary>
/// A headless run for gameplay tests. <see cref="Roller"/> starts a bare level scene (templates
/// only, no framework) so the roller's rules can be driven contact by contact; <see cref="Full"/>
/// starts the whole game on its first level.
/// </summary>
sealed class GameFixture : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "vento-game-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    public LevelBuilder.Built Level => LevelBuilder.Current!;

    GameFixture(bool full)
    {
        Host = new HeadlessHost(new HostOptions
        {
            DataDir = DataDir,
            LogToFile = false,
            Configure = full ? VentoRoller.GameContent.Register : GameTemplates.Register,
            StartupAssemblies = full ? null : Array.Empty<System.Reflection.Assembly>(),
        });
    }

    public static GameFixture Full() => new(true);

    /// <summary>A bare scene with a level built from <paramref name="level"/> (a plain 5 m track by default).</summary>
    public static GameFixture Roller(LevelData? level = null)
    {
        var f = new GameFixture(false);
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
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
