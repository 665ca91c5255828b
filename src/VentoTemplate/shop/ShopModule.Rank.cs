using System.Collections;
using Vento.Engine;

namespace VentoTemplateNamespace;

// The rank display: the rank's icon and title and a bar toward the next rank; each purchase fills
// the bar by one step, and a full bar plays the rank-up and switches to the new rank.
public partial class ShopModule
{
    /// <summary>Animator state played on the rank-up caption.</summary>
    public const string RANK_UP_STATE = "ShopRankUpText";

    /// <summary>Rank steps the bar fills per second (one step in about 0.65 s).</summary>
    public const float RANK_PROGRESS_SPEED = 1.5313935f;

    /// <summary>Holds the whole rank display; off when the configuration has no ranks.</summary>
    public SceneObject? rankProgressRoot;
    /// <summary>Icon of the current rank.</summary>
    public Image? rankIcon;
    /// <summary>Title of the current rank.</summary>
    public Text? rankText;
    /// <summary>Progress toward the next rank (a filled image).</summary>
    public Image? nextRankProgress;
    /// <summary>Plays <see cref="RANK_UP_STATE"/> at a rank up; its object is shown only then.</summary>
    public Animator? rankUpAnim;
    /// <summary>Over the shop's tabs, grid and buy buttons (not the close button): blocks their
    /// input while the bar fills.</summary>
    public CanvasGroup? shopCanvasGroup;

    [NonSerialized] Routine? rankUpRoutine;

    /// <summary>True while the rank bar fills or the rank-up plays (the tabs, grid and buy buttons wait).</summary>
    public bool IsRankUpRunning => rankUpRoutine != null;

    void CreateRankDisplay() => rankUpAnim?.SceneObject.SetActive(false);

    void OpenRankDisplay()
    {
        bool ranks = configuration != null && configuration.Ranks.Length > 0;
        rankProgressRoot?.SetActive(ranks);
        if (ranks) UpdateRank(true);
    }

    /// <summary>Shows the current rank's icon and title, and with <paramref name="updateRankProgressbar"/> its bar.</summary>
    internal void UpdateRank(bool updateRankProgressbar)
    {
        if (configuration == null) return;
        var ranks = configuration.Ranks;
        if (ranks.Length == 0) return;
        GetRankProgress(out int rankIndex, out int rankProgress);
        var rank = ranks[Math.Clamp(rankIndex, 0, ranks.Length - 1)];
        if (rankIcon != null) rankIcon.Sprite = rank.Icon;
        if (rankText != null) rankText.Content = rank.Name ?? "";
        bool everything = purchasedItemCount >= totalPurchasableItemCount;
        if (everything && nextRankProgress != null) nextRankProgress.Color = configuration.MaxRankColor;
        if (!updateRankProgressbar || nextRankProgress == null) return;
        // A rank that needs no purchases to leave counts as full rather than dividing by zero.
        nextRankProgress.FillAmount = everything || rank.ProgressToNext <= 0 ? 1f : (float)rankProgress / rank.ProgressToNext;
    }

    /// <summary>
    /// Starts the bar's step for a purchase made at <paramref name="progressCurrent"/> of
    /// <paramref name="progressTotal"/>. A step still running is replaced, so the input it blocked
    /// comes back only when the last one ends.
    /// </summary>
    internal void StartRankUp(int progressCurrent, int progressTotal)
    {
        if (rankUpRoutine != null) StopRoutine(rankUpRoutine);
        rankUpRoutine = null;
        var routine = StartRoutine(RankUpRoutine(progressCurrent, progressTotal));
        if (!routine.IsDone) rankUpRoutine = routine;
    }

    /// <summary>Ends a running rank step at once: input back, caption back, bar at its end state.</summary>
    void StopRankUp()
    {
        if (rankUpRoutine == null) return;
        StopRoutine(rankUpRoutine);
        rankUpRoutine = null;
        EndRankUp();
        UpdateRank(true);
    }

    void EndRankUp()
    {
        rankText?.SceneObject.SetActive(true);
        rankUpAnim?.SceneObject.SetActive(false);
        SetShopInput(true);
    }

    void SetShopInput(bool on)
    {
        if (shopCanvasGroup == null) return;
        shopCanvasGroup.BlocksRaycasts = on;
        shopCanvasGroup.Interactable = on;
    }

    /// <summary>
    /// Fills the bar by one step on real time, like the rest of the UI (scaled time stands still
    /// while the window is out of focus, which would keep the shop locked), and plays the rank-up
    /// when the bar is full.
    /// </summary>
    internal IEnumerator RankUpRoutine(int progressCurrent, int progressTotal)
    {
        SetShopInput(false);
        rankText?.SceneObject.SetActive(true);
        rankUpAnim?.SceneObject.SetActive(false);
        float p = progressCurrent;
        int next = Math.Min(progressCurrent + 1, progressTotal);
        bool full = progressTotal <= 0 || next >= progressTotal;
        SetRankFill(progressTotal <= 0 ? 1f : p / progressTotal);
        while (p < next)
        {
            SetRankFill(p / progressTotal);
            yield return null;
            p += RANK_PROGRESS_SPEED * Clock.UnscaledDeltaTime;
        }
        SetRankFill(progressTotal <= 0 ? 1f : (float)next / progressTotal);
        if (full)
        {
            SetRankFill(1f);
            rankText?.SceneObject.SetActive(false);
            if (rankUpAnim != null)
            {
                rankUpAnim.SceneObject.SetActive(true);
                rankUpAnim.Play(RANK_UP_STATE, 0, 0f);
            }
            UpdateRank(false);
            VentoTemplate.UI?.PlayCelebrationParticles();
            yield return BetterWaitForSeconds.WaitRealtime(1f);
            rankText?.SceneObject.SetActive(true);
            rankUpAnim?.SceneObject.SetActive(false);
            if (purchasedItemCount < totalPurchasableItemCount) SetRankFill(0f);
        }
        rankUpRoutine = null;
        SetShopInput(true);
    }

    void SetRankFill(float fill)
    {
        if (nextRankProgress != null) nextRankProgress.FillAmount = fill;
    }
}
