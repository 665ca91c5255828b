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

    /// <summary>Makes the physics step ready for a scene of about <paramref name="colliders"/>
    /// colliders: spare grid cells, room for crowded cells and for the contacts of a busy frame,
    /// so that playing the scene allocates nothing. Call it when the scene is built.</summary>
    public static void Reserve(int colliders) => PhysicsWorld.Instance.Reserve(colliders);

    /// <summary>Like <see cref="Reserve"/>, for every collider in the loaded scenes, switched-off
    /// ones included (pooled copies, effects waiting for a hit).</summary>
    public static void ReserveForLoadedScenes() => Reserve(World.CountColliders());

    /// <summary>Colliders known to the physics step.</summary>
    public static int ColliderCount => PhysicsWorld.Instance.ColliderCount;

    /// <summary>Current overlaps between colliders.</summary>
    public static int ContactCount => PhysicsWorld.Instance.ContactCount;

    /// <summary>Fills <paramref name="results"/> with colliders overlapping a sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 centre, float radius, Collider[] results, bool includeTriggers = true)
        => PhysicsWorld.Instance.OverlapSphere(centre, radius, results, includeTriggers);

    // One bit per pair of layers (0..31) whose colliders never meet.
    internal static readonly uint[] ignoredLayers = new uint[32];

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through
    /// each other (no contact, no push), or meet again. A collider takes its object's layer when it
    /// is switched on; layers are 0 to 31.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "Layers are 0 to 31.");
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
    }

    /// <summary>True when colliders on these two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (ignoredLayers[a] & (1u << b)) != 0;

    internal static void Reset()
    {
        Array.Clear(ignoredLayers);
        Gravity = new(0, -9.81f, 0);
        GroundHeight = null;
    }
}
