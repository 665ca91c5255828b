using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

// The shop's keys while its screen is open in a window (handed over by ShopKeys on the menu): the
// arrow keys move the selection between cells, Tab and Shift+Tab go to the next and the previous
// tab, Enter or Space buys the selection (or a random item) or equips an unlocked one, Esc leaves
// the shop. They follow the mouse's rules: nothing but Esc while a random unlock or a rank step runs.
public partial class ShopModule
{
    /// <summary>Acts on a key pressed while the shop's screen is open; true when the shop used it.</summary>
    public bool OnShopKey(Key key)
    {
        if (!screenOpen) return false;
        if (key == Key.Escape)
        {
            OnCloseButtonClicked();
            return true;
        }
        bool busy = randomUnlockRoutine != null || rankUpRoutine != null || configuration == null;
        switch (key)
        {
            case Key.Tab:
                int n = configuration?.Tabs.Length ?? 0;
                if (!busy && n > 1) OnTabButtonClicked((selectedTab + (Input.GetKey(Key.Shift) ? n - 1 : 1)) % n);
                return true;
            case Key.Enter:
            case Key.Space:
                if (!busy) PressEnter();
                return true;
            case Key.Left:
            case Key.Right:
            case Key.Up:
            case Key.Down:
                if (busy) return true;
                int columns = Math.Max(1, itemsHolder?.Columns ?? 1);
                MoveSelection(key == Key.Left ? -1 : key == Key.Right ? 1 : key == Key.Up ? -columns : columns, columns);
                return true;
        }
        return false;
    }

    /// <summary>Moves the selection by <paramref name="step"/> cells (a row is <paramref name="columns"/>);
    /// down from a row above an incomplete last row lands on the last cell.</summary>
    internal void MoveSelection(int step, int columns)
    {
        if (shopItemCount == 0) return;
        int current = selectedItem != null ? shopItems.IndexOf(selectedItem) : -1;
        int next;
        if (current < 0 || current >= shopItemCount) next = 0;
        else
        {
            next = current + step;
            if (step == columns && next >= shopItemCount && current / columns < (shopItemCount - 1) / columns) next = shopItemCount - 1;
            if (next < 0 || next >= shopItemCount) return;
        }
        var cell = shopItems[next];
        OnShopItemClicked(cell);
        ScrollToShow(cell);
        PlayClick(ButtonState.Neutral);
    }

    void PressEnter()
    {
        var cell = selectedItem;
        bool random = IsSelectedTabUsingRandomUnlock;
        if (random || (cell != null && !cell.IsUnlocked))
        {
            // The keyboard gets the refusal feedback too where the mouse meets a dimmed button.
            if (buyButton != null && buyButton.SceneObject.ActiveInHierarchy) OnBuyButtonClicked();
            return;
        }
        if (cell?.CustomizationItem is { } item)
        {
            EquipCustomizationItem(item, true);
            PlayClick(ButtonState.Positive);
        }
    }

    /// <summary>Scrolls the grid just enough for <paramref name="cell"/> to be seen whole.</summary>
    void ScrollToShow(ShopItem cell)
    {
        var view = itemsScrollView;
        if (view == null || view.Viewport == null || cell.Transform is not RectTransform rt) return;
        itemsHolder?.Rebuild();
        float range = view.ScrollRange;
        if (range <= 0f) return;
        float height = rt.Size.Y;
        float top = -rt.AnchoredPosition.Y - (1f - rt.Pivot.Y) * height;
        float bottom = top + height;
        float shown = view.Viewport.Size.Y;
        float offset = (1f - view.VerticalNormalizedPosition) * range;
        const float margin = 12f;
        if (top - margin < offset) offset = top - margin;
        else if (bottom + margin > offset + shown) offset = bottom + margin - shown;
        else return;
        view.VerticalNormalizedPosition = 1f - Math.Clamp(offset, 0f, range) / range;
    }
}
