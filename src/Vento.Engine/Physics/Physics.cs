using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Settings and queries of the physics step. Physics runs at a fixed step (<see cref="FixedStep"/>)
/// on scaled time, so a paused game (time scale 0) neither moves bodies nor raises contacts.
/// </summary>
public static class Physics
{
    /// <summary>Acceleration of every body that uses gravity.</summary>
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Height of an endless floor bodies land on; null for none.</summary>
    public static float? GroundHeight { get; set; }

    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Edge of one broad-phase cell in world units; pick about the size of the common collider.</summary>
    public static float CellSize { get => PhysicsWorld.Instance.CellSize; set => PhysicsWorld.Instance.CellSize = value; }

    /// <summary>Colliders known to the physics step.</summary>
    public static int ColliderCount => PhysicsWorld.Instance.ColliderCount;

    /// <summary>Current overlaps between colliders.</summary>
    public static int ContactCount => PhysicsWorld.Instance.ContactCount;

    /// <summary>Fills <paramref name="results"/> with colliders overlapping a sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 centre, float radius, Collider[] results, bool includeTriggers = true)
        => PhysicsWorld.Instance.OverlapSphere(centre, radius, results, includeTriggers);

    internal static void Reset()
    {
        Gravity = new(0, -9.81f, 0);
        GroundHeight = null;
    }
}
