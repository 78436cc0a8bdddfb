/*
 * Switches two tab objects so that one is active and the other not, and tints their buttons to
 * match; enabling and both click handlers go through Show.
 */
using Tintway.Engine;

namespace Tintway;

/// <summary>The two tabs of the shop panel: the ball shop and the item shop. Opening the panel shows the balls.</summary>
public sealed class ShopTabs : Behaviour
{
    public SceneObject ballsTab = null!;
    public SceneObject itemsTab = null!;
    public Image? ballsButton;
    public Image? itemsButton;
    public Color ActiveColor = Color.White;
    public Color IdleColor = Color.Gray;

    /// <summary>
    /// Goes to Show directly, so opening the panel plays no button sound.
    /// </summary>
    protected override void OnEnable() => Show(balls: true);

    public void ShowBalls()
    {
        Show(balls: true);
        SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
    }

    public void ShowItems()
    {
        Show(balls: false);
        SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
    }

    private void Show(bool balls)
    {
        // Both tab objects must be assigned before the first enable; only the button images may be
        // left out.
        ballsTab.SetActive(balls);
        itemsTab.SetActive(!balls);
        if (ballsButton != null)
        {
            ballsButton.Color = balls ? ActiveColor : IdleColor;
        }
        if (itemsButton != null)
        {
            itemsButton.Color = balls ? IdleColor : ActiveColor;
        }
    }
}
