using System.Diagnostics.CodeAnalysis;

namespace Vento.Engine;

/// <summary>
/// Base of everything the engine owns (scene objects and their components). A destroyed object
/// counts as absent everywhere: test it with <see cref="Alive"/>, which is the one rule for that.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>The object's name; components report their scene object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>False once the engine has destroyed the object.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>True when <paramref name="obj"/> is present and not destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>Destroys the object at the end of the current frame (a scene object with its whole tree).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!Alive(obj) || obj.destroyQueued) return;
        obj.destroyQueued = true;
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys the object at once. Prefer <see cref="Destroy"/> inside frame steps.</summary>
    public static void DestroyNow(EngineObject? obj)
    {
        if (!Alive(obj)) return;
        World.Current.DestroyImmediately(obj);
    }

    /// <summary>Copies a template (or any live tree) at the original's placement, as a new root.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => ObjectCloner.Clone(original, null, null, null, true);

    /// <summary>Copies under <paramref name="parent"/>; the copy keeps its local placement unless <paramref name="worldPositionStays"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => ObjectCloner.Clone(original, parent, null, null, worldPositionStays);

    /// <summary>Copies at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => ObjectCloner.Clone(original, parent, position, rotation, true);

    public override string ToString() => Name;
}
