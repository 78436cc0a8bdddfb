using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The item shop on stored keys: its own balance "NumberOfStars" (paint, earned by playing: see
/// <see cref="TrailPaint"/>), an ownership flag per item ("Item" + n), the chosen item and the owned-items
/// counter. Items are objects tagged "ShopItem" named by their number; here they are the trails of
/// <see cref="TrailCatalogue"/>, and the chosen one colours the ball's trail in play. The chosen item is
/// shown at full opacity and pulsing, and each cell (<see cref="TrailCell"/>) says what its item needs.
/// </summary>
public sealed class SelectItem : Behaviour
{
    public const string ItemTag = "ShopItem";
    public const string BalanceLabelName = "ShopMenuNumberOfStarsText";

    protected override void OnEnable()
    {
        StoredSettings.SetInt(ShellKeys.ItemPrefix + "1", 1);
        DeselectAllItems();
        if (StoredSettings.GetInt(ShellKeys.ChoosenItem) == 0)
        {
            StoredSettings.SetInt(ShellKeys.ChoosenItem, 1);
        }
        ShowBalance(animate: false);
        MarkChosen();
    }

    /// <summary>Items owned among items 1 to <paramref name="count"/> (item 1 always is).</summary>
    public static int OwnedCount(int count)
    {
        int owned = 0;
        for (int n = 1; n <= count; n++)
        {
            if (n == 1 || StoredSettings.GetInt(ShellKeys.ItemPrefix + n.ToString(CultureInfo.InvariantCulture)) == 1)
            {
                owned++;
            }
        }
        return owned;
    }

    /// <summary>Bound to the items' controls: the clicked item is the one currently selected in the UI.</summary>
    public void Select()
    {
        var selected = EventSystem.Current != null ? EventSystem.Current.CurrentSelectedObject : null;
        if (selected == null)
        {
            return;
        }
        // A click on the cell around an item stands for the item.
        var item = selected.CompareTag(ItemTag) ? selected : CellItem(selected);
        if (item == null)
        {
            return;
        }
        string itemNumber = item.Name;
        if (StoredSettings.GetInt(ShellKeys.ItemPrefix + itemNumber) == 1)
        {
            SelectChosenItem(itemNumber);
        }
        else
        {
            PurchaseANewItem(itemNumber);
        }
    }

    public void SelectChosenItem(string itemNumber)
    {
        if (!TryNumber(itemNumber, out int n))
        {
            Log.Warning("Item \"" + itemNumber + "\" is not an item number.");
            return;
        }
        StoredSettings.SetInt(ShellKeys.ChoosenItem, n);
        DeselectAllItems();
        MarkChosen();
        SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
    }

    public void PurchaseANewItem(string itemNumber)
    {
        if (!TryNumber(itemNumber, out int n))
        {
            Log.Warning("Item \"" + itemNumber + "\" is not an item number.");
            return;
        }
        var badge = ItemLookup.ByName("Price" + itemNumber, SceneObject);
        var badgeText = badge != null ? badge.Transform.Find("Text") : null;
        var label = badgeText != null ? badgeText.SceneObject.GetComponent<TextLabel>() : null;
        if (label == null || !TryNumber(label.Text, out int price))
        {
            // A badge without plain decimal digits: the item cannot be bought.
            Log.Warning("The price of item " + itemNumber + " is not a plain number; it cannot be bought.");
            SoundManager.Instance.PlayVFXMusic("DeniedSound", 1f);
            return;
        }
        int balance = StoredSettings.GetInt(ShellKeys.NumberOfStars, 0);
        if (balance < price)
        {
            SoundManager.Instance.PlayVFXMusic("DeniedSound", 1f);
            Nudge.Shake(badge!);
            return;
        }
        StoredSettings.SetInt(ShellKeys.NumberOfStars, balance - price);
        ShowBalance(animate: true);
        StoredSettings.SetInt(ShellKeys.ItemPrefix + itemNumber, 1);
        StoredSettings.SetInt(ShellKeys.ChoosenItem, n);
        var item = ItemLookup.ByName(itemNumber, SceneObject);
        var unlock = item != null ? item.GetComponent<UnlockItem>() : null;
        if (unlock != null)
        {
            unlock.Unlock();
        }
        StoredSettings.SetInt(ShellKeys.ItemsOwned, StoredSettings.GetInt(ShellKeys.ItemsOwned) + 1);
        DeselectAllItems();
        var image = item != null ? item.GetComponent<Image>() : null;
        if (image != null)
        {
            image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, 1f);
            StoredSettings.SetString(ShellKeys.ItemColorPrefix + itemNumber, HexRgb(image.Color));
        }
        var pulse = item != null ? item.GetComponent<SelectedItemAnimation>() : null;
        if (pulse != null)
        {
            pulse.Enabled = true;
        }
        RefreshCells();
        SoundManager.Instance.PlayVFXMusic("ShopSound", 1f);
        var cell = item != null ? item.Transform.Parent : null;
        if (cell != null)
        {
            Nudge.Pop(cell.SceneObject);
        }
    }

    /// <summary>The chosen item at full opacity and pulsing; every cell's caption and frame brought up to date.</summary>
    public void MarkChosen()
    {
        var items = Items();
        var chosen = FindItem(items, StoredSettings.GetInt(ShellKeys.ChoosenItem));
        if (chosen != null && StoredSettings.GetInt(ShellKeys.ItemPrefix + chosen.Name) == 1)
        {
            var image = chosen.GetComponent<Image>();
            if (image != null)
            {
                image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, 1f);
            }
            var pulse = chosen.GetComponent<SelectedItemAnimation>();
            if (pulse != null)
            {
                pulse.Enabled = true;
            }
        }
        RefreshCells();
    }

    private void RefreshCells()
    {
        foreach (var cell in SceneObject.GetComponentsInChildren<TrailCell>(includeInactive: true))
        {
            cell.Refresh();
        }
    }

    /// <summary>The item inside a cell (the object tagged "ShopItem" below it), or null.</summary>
    private static SceneObject? CellItem(SceneObject cell)
    {
        foreach (var t in cell.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.SceneObject.CompareTag(ItemTag))
            {
                return t.SceneObject;
            }
        }
        return null;
    }

    public void DeselectAllItems()
    {
        var items = Items();
        for (int n = 1; n <= items.Length; n++)
        {
            if (StoredSettings.GetInt(ShellKeys.ItemPrefix + n.ToString(CultureInfo.InvariantCulture)) != 1)
            {
                continue;
            }
            // Looked up by name, so the item numbers do not depend on the order of the scene search.
            var item = FindItem(items, n);
            if (item == null)
            {
                continue;
            }
            item.Transform.LocalScale = new System.Numerics.Vector3(1f, 1f, 0f);
            var image = item.GetComponent<Image>();
            if (image != null)
            {
                image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, 0.3f);
            }
            var pulse = item.GetComponent<SelectedItemAnimation>();
            if (pulse != null)
            {
                pulse.Enabled = false;
            }
        }
    }

    // The scene's tagged items, plus those of this panel that are becoming active right now.
    private SceneObject[] Items()
    {
        var found = new List<SceneObject>(SceneObject.FindAllWithTag(ItemTag));
        foreach (var t in SceneObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.SceneObject.CompareTag(ItemTag) && !found.Contains(t.SceneObject))
            {
                found.Add(t.SceneObject);
            }
        }
        return found.ToArray();
    }

    /// <summary>The RGB of a colour as six upper-case hexadecimal digits.</summary>
    public static string HexRgb(Color c) =>
        Byte(c.R).ToString("X2", CultureInfo.InvariantCulture) + Byte(c.G).ToString("X2", CultureInfo.InvariantCulture) + Byte(c.B).ToString("X2", CultureInfo.InvariantCulture);

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static SceneObject? FindItem(SceneObject[] items, int n)
    {
        if (n < 1)
        {
            return null;
        }
        string name = n.ToString(CultureInfo.InvariantCulture);
        foreach (var item in items)
        {
            if (item.Name == name)
            {
                return item;
            }
        }
        return n - 1 < items.Length ? items[n - 1] : null;
    }

    private void ShowBalance(bool animate)
    {
        var so = ItemLookup.ByName(BalanceLabelName, SceneObject);
        int balance = StoredSettings.GetInt(ShellKeys.NumberOfStars, 0);
        var counter = so != null ? so.GetComponent<CountingLabel>() : null;
        if (counter != null)
        {
            if (animate)
            {
                counter.Count(balance);
            }
            else
            {
                counter.Set(balance);
            }
            return;
        }
        var label = so != null ? so.GetComponent<TextLabel>() : null;
        if (label != null)
        {
            label.Text = balance.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static bool TryNumber(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
