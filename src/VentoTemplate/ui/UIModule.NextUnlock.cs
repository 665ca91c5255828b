using System.Collections;
using Vento.Engine;

namespace VentoTemplateNamespace;

// The next unlock panel on the level-completed screen: one step of progress toward the next free
// item, its unlocking when the step completes it, and the button that equips it. The shop counts
// the steps; the panel animates what the shop reports, holding the next-level button meanwhile.
public partial class UIModule
{
    /// <summary>Animator state played on the item-unlocked caption.</summary>
    public const string ITEM_UNLOCKED_STATE = "ItemUnlockedText";

    /// <summary>Progress steps the fill rises per second (one step in about 1.65 s).</summary>
    public const float NEXT_UNLOCK_PROGRESS_SPEED = 0.6049607f;

    /// <summary>Icon of the next free item.</summary>
    public Image? nextUnlockIcon;
    /// <summary>Progress toward the next free item (a filled image, 0 to 1).</summary>
    public Image? nextUnlockProgress;
    /// <summary>The progress in percent.</summary>
    public Text? nextUnlockProgressText;
    /// <summary>Animator of the item-unlocked caption.</summary>
    public Animator? nextUnlockUnlockedAnim;
    /// <summary>Lock shown while the item is locked.</summary>
    public SceneObject? nextUnlockLockIcon;
    /// <summary>Equips the unlocked item.</summary>
    public Button? nextUnlockEquipButton;
    /// <summary>Optional caption of the equip button: <see cref="NEXT_UNLOCK_EQUIP_LABEL"/> while it
    /// can be pressed, <see cref="NEXT_UNLOCK_EQUIPPED_LABEL"/> once it was.</summary>
    public Text? nextUnlockEquipText;

    /// <summary>The equip button's caption before it is pressed.</summary>
    public const string NEXT_UNLOCK_EQUIP_LABEL = "EQUIP";
    /// <summary>The equip button's caption once the item is on.</summary>
    public const string NEXT_UNLOCK_EQUIPPED_LABEL = "EQUIPPED";

    [NonSerialized] CustomizationItem? nextUnlock;
    [NonSerialized] Routine? nextUnlockRoutine;
    [NonSerialized] float unlockProgress;
    [NonSerialized] int unlockProgressNext;
    [NonSerialized] float incrementAmount;

    /// <summary>The item the panel shows (the last one until the next call).</summary>
    public CustomizationItem? NextUnlock => nextUnlock;

    /// <summary>True while the panel's fill runs.</summary>
    public bool IsNextUnlockAnimating => nextUnlockRoutine != null;

    static readonly List<CustomizationItem> nextUnlockCandidates = new();

    /// <summary>
    /// Paints, on a worker, the icons the panel may show at the level's end, for a game to call
    /// while a level waits on its menu: the first painting of an item's icon took 1.5 ms and
    /// 0.5 MB of the frame after the level's end, in the middle of the completed menu's entrance.
    /// </summary>
    public void PrepareNextUnlock()
    {
        var shop = VentoTemplate.Shop;
        if (shop == null) return;
        nextUnlockCandidates.Clear();
        shop.GetNextFreeCandidates(nextUnlockCandidates);
        for (int i = 0; i < nextUnlockCandidates.Count; i++) nextUnlockCandidates[i].Icon?.PaintAhead();
        nextUnlockCandidates.Clear();
    }

    partial void WireNextUnlockButton()
    {
        if (EngineObject.Alive(nextUnlockEquipButton)) nextUnlockEquipButton.Clicked += OnNextUnlockEquipClicked;
    }

    /// <summary>
    /// Counts one step toward the next free item and shows it on the panel; does nothing while a
    /// fill still runs. With a total of 0 the shop's own counter gives the progress.
    /// </summary>
    public void PlayNextUnlockAnimation(int unlockProgressCurrent = 0, int unlockProgressTotal = 0)
    {
        if (nextUnlockRoutine != null) return;
        StartRoutine(PlayNextUnlockAnimationRoutine(unlockProgressCurrent, unlockProgressTotal));
    }

    /// <summary>The same as <see cref="PlayNextUnlockAnimation"/>, for a caller that waits for its end.</summary>
    public IEnumerator PlayNextUnlockAnimationRoutine(int unlockProgressCurrent = 0, int unlockProgressTotal = 0)
    {
        if (nextUnlockRoutine != null)
        {
            yield return nextUnlockRoutine;
            yield break;
        }
        var shop = VentoTemplate.Shop;
        nextUnlock = shop != null && shop.Configuration != null
            ? shop.GetNextFreeCustomizationItem(true, ref unlockProgressCurrent, ref unlockProgressTotal)
            : null;
        if (nextUnlock == null)
        {
            Hide(UIElementType.NextUnlockPanel, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
            yield break;
        }
        Show(UIElementType.NextUnlockPanel, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION);
        var routine = StartRoutine(NextUnlockProgressRoutine(unlockProgressCurrent, unlockProgressTotal));
        // Progress that is already complete ends during its start; its handle must not be kept,
        // or every later call would be ignored.
        if (routine.IsDone) yield break;
        nextUnlockRoutine = routine;
        yield return routine;
    }

    IEnumerator NextUnlockProgressRoutine(int current, int total)
    {
        SetInteractable(levelCompletedNextLevelButton, false);
        nextUnlockProgressText?.SceneObject.SetActive(true);
        nextUnlockUnlockedAnim?.SceneObject.SetActive(false);
        nextUnlockEquipButton?.SceneObject.SetActive(false);
        nextUnlockLockIcon?.SetActive(true);
        unlockProgress = current;
        unlockProgressNext = Math.Min(current + 1, total);
        if (nextUnlockIcon != null) nextUnlockIcon.Sprite = nextUnlock?.Icon;
        SetNextUnlockFill(total > 0 ? unlockProgress / total : 1f);
        if (total <= 0 || unlockProgress >= total) nextUnlockProgressText?.SceneObject.SetActive(false);
        else
        {
            yield return BetterWaitForSeconds.WaitRealtime(1f);
            incrementAmount = NEXT_UNLOCK_PROGRESS_SPEED;
            while (unlockProgress < unlockProgressNext)
            {
                SetNextUnlockFill(unlockProgress / total);
                yield return null;
                // Real time, as the rest of the UI: at time scale 0 (the window out of focus) a
                // scaled fill would stand still and keep the next-level button locked.
                unlockProgress += incrementAmount * Clock.UnscaledDeltaTime;
            }
        }
        SetNextUnlockFill(total > 0 ? (float)unlockProgressNext / total : 1f);
        if (total <= 0 || unlockProgressNext >= total)
        {
            SetNextUnlockFill(1f);
            nextUnlockProgressText?.SceneObject.SetActive(false);
            if (nextUnlockUnlockedAnim != null)
            {
                nextUnlockUnlockedAnim.SceneObject.SetActive(true);
                nextUnlockUnlockedAnim.Play(ITEM_UNLOCKED_STATE, 0, 0f);
            }
            PlayCelebrationParticles();
            nextUnlockLockIcon?.SetActive(false);
            if (nextUnlockEquipButton != null)
            {
                nextUnlockEquipButton.Interactable = true;
                nextUnlockEquipButton.SceneObject.SetActive(true);
                if (nextUnlockEquipText != null) nextUnlockEquipText.Content = NEXT_UNLOCK_EQUIP_LABEL;
            }
        }
        SetInteractable(levelCompletedNextLevelButton, true);
        nextUnlockRoutine = null;
    }

    /// <summary>Sets the fill and writes the percentage of the fill the control then holds, truncated.</summary>
    void SetNextUnlockFill(float fill)
    {
        if (nextUnlockProgress == null) return;
        nextUnlockProgress.FillAmount = fill;
        nextUnlockProgressText?.SetText((int)(nextUnlockProgress.FillAmount * 100f), null, "%");
    }

    void OnNextUnlockEquipClicked()
    {
        var item = nextUnlock;
        var shop = VentoTemplate.Shop;
        if (item == null || shop == null) return;
        SetInteractable(nextUnlockEquipButton, false);
        // A dimmed EQUIP alone does not say whether it worked.
        if (nextUnlockEquipText != null) nextUnlockEquipText.Content = NEXT_UNLOCK_EQUIPPED_LABEL;
        shop.EquipCustomizationItem(item, shop.AutoSaveFreeUnlockProgress);
        // Equipping alone does not tell the game; the player expects the new look at once.
        shop.RefreshCustomization();
        PlayClick(ButtonState.Positive);
    }
}
