using Tintway.Engine;

namespace Tintway;

/// <summary>Shows an item's own picture once it is owned (item 1 always is) and hides its price badge and its lock ("Lock" + number).</summary>
public sealed class UnlockItem : Behaviour
{
    public Sprite? itemImage;

    protected override void Awake() => Unlock();

    public void Unlock()
    {
        string n = SceneObject.Name;
        if (n != "1" && StoredSettings.GetInt(ShellKeys.ItemPrefix + n) != 1)
        {
            return;
        }
        var badge = ItemLookup.ByName("Price" + n, SceneObject);
        if (badge != null)
        {
            badge.SetActive(false);
        }
        var padlock = ItemLookup.ByName("Lock" + n, SceneObject);
        if (padlock != null)
        {
            padlock.SetActive(false);
        }
        var image = GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = itemImage;
        }
    }
}
