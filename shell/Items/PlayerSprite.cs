using Tintway.Engine;

namespace Tintway;

/// <summary>Shows the chosen item's sprite (entry k − 1 for item k; the first when none is chosen).</summary>
public sealed class PlayerSprite : Behaviour
{
    public Sprite[] sprite = [];

    protected override void Start() => LoadPlayerTexture();

    public void LoadPlayerTexture()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null || sprite.Length == 0)
        {
            return;
        }
        int chosen = StoredSettings.GetInt(ShellKeys.ChoosenItem);
        int index = chosen != 0 ? chosen - 1 : 0;
        if (index < 0 || index >= sprite.Length)
        {
            Log.Warning("Item " + chosen + " has no sprite; the first one is shown.");
            index = 0;
        }
        renderer.Sprite = sprite[index];
    }
}
