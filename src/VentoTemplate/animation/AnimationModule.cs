using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Steps every animation system once per frame with the real (unscaled) frame time, so UI fades and
/// delays keep running while the game is paused. On a scene change it drops the jobs whose targets
/// went with the old scene.
/// </summary>
public partial class AnimationModule : Behaviour
{
    /// <summary>A scene change removes only jobs whose target is gone.</summary>
    public const bool POOL_INVALID_ANIMATIONS_ON_SCENE_CHANGE = true;

    readonly List<IAnimationSystem> animationSystems = new(8);
    readonly Action<Scene, Scene> sceneChanged;

    public AnimationModule() { sceneChanged = OnActiveSceneChanged; }

    /// <summary>Number of registered systems.</summary>
    public int SystemCount => animationSystems.Count;

    internal void RegisterAnimationSystem(IAnimationSystem? system)
    {
        if (system != null) animationSystems.Add(system);
    }

    internal void UnregisterAnimationSystem(IAnimationSystem? system)
    {
        if (system != null) animationSystems.Remove(system);
    }

    /// <summary>Stops jobs in every system, completing those whose target still exists.</summary>
    internal void Clear(bool invalidAnimationsOnly)
    {
        for (int i = animationSystems.Count - 1; i >= 0; i--)
            if (i < animationSystems.Count) animationSystems[i].Clear(invalidAnimationsOnly, true);
    }

    protected override void OnEnabled() => Scenes.ActiveSceneChanged += sceneChanged;

    protected override void OnDisabled() => Scenes.ActiveSceneChanged -= sceneChanged;

    void OnActiveSceneChanged(Scene previous, Scene next) => Clear(POOL_INVALID_ANIMATIONS_ON_SCENE_CHANGE);

    protected override void OnFrame()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (!(dt > 0f)) return;
        for (int i = animationSystems.Count - 1; i >= 0; i--)
            if (i < animationSystems.Count) animationSystems[i].Execute(dt);
    }
}
