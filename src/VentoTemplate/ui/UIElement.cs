using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// One named screen element and how it appears and disappears: by fading a canvas group, by playing
/// a clip on a clip player, by playing a state on an animator, or (any other component) by switching
/// its scene object on and off. Durations follow one rule: 0 is immediate, a positive duration is
/// exact, a negative one is the natural length (a fade over its absolute value, clips at speed 1).
/// Every timing runs on real time.
/// </summary>
[Serializable]
public partial class UIElement
{
    /// <summary>The HUD group, hidden together by the UI module.</summary>
    public static readonly UIElementType[] UI_HUD_ELEMENTS =
    {
        UIElementType.TotalCoinsText, UIElementType.Progressbar, UIElementType.CalloutText, UIElementType.FPSCounter,
        UIElementType.TopRestartButton, UIElementType.TopSkipLevelButton, UIElementType.TopCurrentLevelText,
    };

    /// <summary>The tutorial group.</summary>
    public static readonly UIElementType[] UI_TUTORIALS = { UIElementType.SwipeTutorial, UIElementType.TapToDoStuffTutorial };

    /// <summary>The menu group.</summary>
    public static readonly UIElementType[] UI_MENUS =
    {
        UIElementType.MainMenu, UIElementType.ShopMenu, UIElementType.GalleryMenu, UIElementType.LevelFailedMenu,
        UIElementType.LevelCompletedMenu, UIElementType.BonusLevelRewardMenu, UIElementType.NextUnlockPanel, UIElementType.Dialog,
    };

    /// <summary>The element's name (designer-set).</summary>
    public UIElementType m_type;

    /// <summary>The component that drives the element (designer-set).</summary>
    public Component? m_navigationHandler;

    /// <summary>Clip or animator state played on show; empty for none.</summary>
    public string showAnimation = "";

    /// <summary>Clip or animator state played on hide; empty for none.</summary>
    public string hideAnimation = "";

    [NonSerialized] UIElementCanvas? canvasHolder;
    [NonSerialized] bool isVisible;

    /// <summary>Creates an empty element (designer data fills it in).</summary>
    public UIElement() { }

    /// <summary>Creates an element of <paramref name="type"/> driven by <paramref name="navigationHandler"/>.</summary>
    public UIElement(UIElementType type, Component? navigationHandler, string showAnimation = "", string hideAnimation = "")
    {
        m_type = type;
        m_navigationHandler = navigationHandler;
        this.showAnimation = showAnimation ?? "";
        this.hideAnimation = hideAnimation ?? "";
    }

    /// <summary>The element's name.</summary>
    public UIElementType Type => m_type;

    /// <summary>The component that drives the element.</summary>
    public Component? NavigationHandler => m_navigationHandler;

    /// <summary>Whether the element is shown (changes at the start of a transition, not at its end).</summary>
    public bool IsVisible => isVisible;

    /// <summary>The canvas group the element belongs to; null outside the registry.</summary>
    public UIElementCanvas? CanvasHolder => canvasHolder;

    /// <summary>Joins <paramref name="canvas"/>'s group and starts hidden, switched off.</summary>
    public void Initialize(UIElementCanvas? canvas)
    {
        canvasHolder = canvas;
        isVisible = true;
        Hide(0f);
    }

    /// <summary>Shows the element over <paramref name="duration"/> (see the class summary for the rule).</summary>
    public void Show(float duration)
    {
        if (isVisible) return;
        var handler = m_navigationHandler;
        if (!EngineObject.Alive(handler)) return;
        isVisible = true;

        var obj = handler.SceneObject;
        AnimationSystem<SceneObjectSetActiveDelayedJob>.StopAnimation(obj, false);
        obj.SetActive(true);

        if (canvasHolder != null && EngineObject.Alive(canvasHolder.Canvas))
        {
            var canvasObj = canvasHolder.Canvas.SceneObject;
            AnimationSystem<SceneObjectSetActiveDelayedJob>.StopAnimation(canvasObj, false);
            canvasObj.SetActive(true);
        }

        if (handler is CanvasGroup group) { HandleCanvasGroup(group, 1f, duration); return; }
        if (string.IsNullOrEmpty(showAnimation)) return;
        if (handler is ClipPlayer clips) HandleAnimation(clips, showAnimation, duration);
        else if (handler is Animator animator) HandleAnimator(animator, showAnimation, duration);
    }

    /// <summary>Hides the element over <paramref name="duration"/>; its scene object (and its canvas,
    /// when nothing else there is visible) goes off when the transition has ended.</summary>
    public void Hide(float duration)
    {
        if (!isVisible) return;
        isVisible = false;
        var handler = m_navigationHandler;
        if (!EngineObject.Alive(handler)) return;
        var obj = handler.SceneObject;

        float delay = 0f;
        if (duration == 0f) obj.SetActive(false);
        else
        {
            if (handler is CanvasGroup group) delay = HandleCanvasGroup(group, 0f, duration);
            else if (!string.IsNullOrEmpty(hideAnimation) && handler is ClipPlayer clips) delay = HandleAnimation(clips, hideAnimation, duration);
            else if (!string.IsNullOrEmpty(hideAnimation) && handler is Animator animator) delay = HandleAnimator(animator, hideAnimation, duration);
            else obj.SetActive(false);

            if (obj.ActiveSelf)
            {
                if (delay <= 0f) obj.SetActive(false);
                else AnimationSystem<SceneObjectSetActiveDelayedJob>.NewAnimation().Initialize(obj, false, delay);
            }
        }

        if (canvasHolder == null || !EngineObject.Alive(canvasHolder.Canvas)) return;
        var elements = canvasHolder.UIElements;
        for (int i = 0; i < elements.Length; i++)
            if (elements[i].isVisible) return;
        var canvasObj = canvasHolder.Canvas.SceneObject;
        if (delay <= 0f) canvasObj.SetActive(false);
        else AnimationSystem<SceneObjectSetActiveDelayedJob>.NewAnimation().Initialize(canvasObj, false, delay);
    }

    static float HandleCanvasGroup(CanvasGroup group, float targetAlpha, float duration)
    {
        AnimationSystem<CanvasGroupSetAlphaJob>.StopAnimation(group, false);
        if (duration != 0f)
        {
            // A fade always starts from the opposite extreme, so a show during a hide fades up from 0.
            group.Alpha = 1f - targetAlpha;
            AnimationSystem<CanvasGroupSetAlphaJob>.NewAnimation().Initialize(group, targetAlpha, MathF.Abs(duration));
        }
        else group.Alpha = targetAlpha;
        group.BlocksRaycasts = targetAlpha > 0f;
        return MathF.Abs(duration);
    }

    static float HandleAnimation(ClipPlayer player, string clip, float duration)
    {
        if (!player.Play(clip)) return 0f;
        var state = player[clip];
        if (state == null) return 0f;
        float length = state.Length;
        state.Speed = duration > 0f ? length / duration : 1f;
        if (duration == 0f) state.NormalizedTime = 1f;
        return duration >= 0f ? duration : length;
    }

    static float HandleAnimator(Animator animator, string stateName, float duration)
    {
        animator.Play(stateName, 0, duration == 0f ? 1f : 0f);
        animator.Update(0f);
        float length = animator.GetCurrentStateInfo(0).Length;
        animator.Speed = duration > 0f && length > 0f ? length / duration : 1f;
        return duration >= 0f ? duration : length;
    }
}
