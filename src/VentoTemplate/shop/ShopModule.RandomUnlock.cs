using System.Collections;
using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

// The random unlock: the highlight hops from locked cell to locked cell, slowing down along the
// designer's curve, and stops on the drawn item, which is then equipped and selected.
public partial class ShopModule
{
    /// <summary>Fewest hops of a random unlock before it heads for the drawn item.</summary>
    public const int RANDOM_UNLOCK_MIN_SWAPS = 15;

    /// <summary>Maps the animation's progress (0 to 1) to the blend between the shortest and the longest pause.</summary>
    public AnimationCurve? randomUnlockSwapCurve;

    [NonSerialized] readonly List<ShopItem> hopCells = new(32);

    /// <summary>
    /// The number of hops for <paramref name="cellCount"/> hop cells with the target at 1-based
    /// place <paramref name="targetCount"/>: whole rounds of at least 15 hops, then on to the target.
    /// </summary>
    public static int RandomUnlockSwaps(int cellCount, int targetCount)
    {
        if (cellCount <= 0) return targetCount;
        int swaps = 0;
        while (swaps < RANDOM_UNLOCK_MIN_SWAPS) swaps += cellCount;
        return swaps + targetCount;
    }

    /// <summary>
    /// Starts the random-unlock animation for <paramref name="unlockedItem"/> and keeps its handle
    /// while it runs. An animation with nothing to animate ends during its start: the handle then
    /// stays empty, or the shop would stay busy.
    /// </summary>
    internal void StartRandomUnlock(CustomizationItem unlockedItem)
    {
        var routine = StartRoutine(UnlockRandomItemRoutine(unlockedItem));
        randomUnlockRoutine = routine.IsDone ? null : routine;
    }

    /// <summary>The hops, then the drawn item equipped and selected with the success feedback.</summary>
    internal IEnumerator UnlockRandomItemRoutine(CustomizationItem unlockedItem)
    {
        hopCells.Clear();
        ShopItem? target = null;
        int targetCount = 0;
        for (int i = 0; i < shopItems.Count; i++)
        {
            var cell = shopItems[i];
            if (!cell.SceneObject.ActiveSelf) continue;
            if (target == null && ReferenceEquals(cell.CustomizationItem, unlockedItem))
            {
                target = cell;
                hopCells.Add(cell);
                targetCount = hopCells.Count;
            }
            else if (!cell.IsUnlocked) hopCells.Add(cell);
        }
        float gridHeight = itemsHolder?.Transform is RectTransform grid ? grid.Size.Y : 0f;
        // An empty or collapsed grid has no height to scroll by.
        float scrollFactor = gridHeight > 0f ? -1f / gridHeight : 0f;
        if (target != null && hopCells.Count >= 2)
        {
            var frame = selectedItemHighlight;
            if (frame != null)
            {
                frame.SceneObject.SetActive(true);
                frame.SetAsLastSibling();
            }
            int swaps = RandomUnlockSwaps(hopCells.Count, targetCount);
            for (int i = 0; i < swaps; i++)
            {
                var cell = hopCells[i % hopCells.Count];
                if (frame != null && cell.Transform is RectTransform rt)
                    frame.Set(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, frame.SizeDelta);
                PlayClick(ButtonState.Neutral);
                Haptics.Play(HapticKind.Selection);
                if (frame != null && itemsScrollView != null && scrollFactor != 0f && !IsOnScreenInside(frame, itemsScrollView))
                    itemsScrollView.VerticalNormalizedPosition = 1f - Math.Clamp(frame.LocalPosition.Y * scrollFactor, 0f, 1f);
                float blend = Math.Clamp(randomUnlockSwapCurve?.Evaluate((float)i / swaps) ?? (float)i / swaps, 0f, 1f);
                yield return BetterWaitForSeconds.Wait(0.1f + (0.5f - 0.1f) * blend);
            }
        }
        randomUnlockRoutine = null;
        EquipCustomizationItem(unlockedItem, false);
        if (target != null)
        {
            target.Initialize(unlockedItem, true, false);
            OnShopItemClicked(target);
        }
        // Without its cell on show (another tab, no grid) the selection tells nobody: the look must still change.
        else RefreshCustomization();
        Haptics.Play(HapticKind.Success);
        PlayClick(ButtonState.Positive);
        VentoTemplate.UI?.PlayCelebrationParticles();
        RefreshBuyButtons();
    }

    static bool IsOnScreenInside(RectTransform frame, ScrollView view)
    {
        var area = ((RectTransform)(view.Viewport ?? view.Transform)).ScreenRect;
        var r = frame.ScreenRect;
        return r.Y >= area.Y - 0.5f && r.Y + r.Height <= area.Y + area.Height + 0.5f;
    }
}
