namespace VentoTemplateNamespace;

/// <summary>
/// The social platform the module starts at start-up and tells about app activation. It may
/// cover the game with its own interface, which it reports through the visibility handler.
/// </summary>
public interface ISocialPlatform
{
    /// <summary>True once the platform has started.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the platform. <paramref name="onInitComplete"/> runs when the start-up attempt ends
    /// (test <see cref="IsInitialized"/> to learn how it went); <paramref name="onGameVisibilityChanged"/>
    /// runs with false when the game is covered or hidden and true when it is shown again.
    /// </summary>
    void Initialize(Action onInitComplete, Action<bool> onGameVisibilityChanged);

    /// <summary>Reports that the app was activated.</summary>
    void ActivateApp();
}
