using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// One ball of the shop: selects an owned ball, buys one for stars, or unlocks one through a rewarded
/// advertisement. An owned ball can always be selected; an entry not owned that an advertisement unlocks
/// is clickable only while one can be shown. A purchase makes the entry bounce.
/// </summary>
public sealed class CartItem : Behaviour
{
    public const string PriceFormat = "{0} <sprite=0>";

    [Serialized]
    private Image _image = null!;

    [Serialized]
    private TextLabel _text = null!;

    [Serialized]
    private Button _btn = null!;

    [Serialized]
    private CartContainer _container = null!;

    [Serialized]
    private int _price;

    /// <summary>Optional frame drawn in the selected look while this entry is the current ball.</summary>
    [Serialized]
    private Image? _frame;

    [Serialized]
    private Sprite? _frameSprite;

    [Serialized]
    private Sprite? _selectedFrameSprite;

    public string Label => _text.Text;

    public Button Control => _btn;

    public void Setup(BallData ball, CartContainer parent)
    {
        _image.Sprite = ball.Sprite;
        _price = ball.Price;
        SceneObject.Name = ball.Name;
        _container = parent;
        SetText();
        if (_price <= 0)
        {
            _btn.Clickable = PlayerDataManager.Instance.HaveBall(ball.Name) || AdManager.CanShowRewarded();
        }
    }

    public void SetText()
    {
        var data = PlayerDataManager.Instance;
        string name = SceneObject.Name;
        bool owned = data.HaveBall(name);
        bool current = owned && data.Data.CurrentBall == name;
        if (owned)
        {
            _text.Text = ShellTexts.Get(current ? TextIds.Selected : TextIds.Select);
        }
        else if (_price > 0)
        {
            _text.Text = string.Format(CultureInfo.InvariantCulture, PriceFormat, _price);
        }
        else
        {
            _text.Text = ShellTexts.Get(AdManager.CanShowRewarded() ? TextIds.AdUnlock : TextIds.NoAdReady);
        }
        if (_frame != null)
        {
            var sprite = current ? _selectedFrameSprite : _frameSprite;
            if (sprite != null)
            {
                _frame.Sprite = sprite;
            }
        }
    }

    public void OnClick()
    {
        if (PlayerDataManager.Instance.HaveBall(SceneObject.Name))
        {
            Select();
            SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
        }
        else
        {
            Purchase();
        }
    }

    public void Purchase()
    {
        var data = PlayerDataManager.Instance;
        string name = SceneObject.Name;
        if (_price > 0)
        {
            if (data.RemoveStar(_price))
            {
                data.AddBall(name);
                Select();
                SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
                Bounce();
            }
            else
            {
                SoundManager.Instance.PlayVFXMusic("DeniedSound", 1f);
            }
            return;
        }
        SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
        if (AdManager.Instance != null)
        {
            AdManager.Instance.ShowRewardedVideo(() =>
            {
                if (this == null)
                {
                    return;
                }
                PlayerDataManager.Instance.AddBall(name);
                Select();
                Bounce();
            });
        }
    }

    public void Select()
    {
        PlayerDataManager.Instance.SetCurrentBall(SceneObject.Name);
        _container.DeselectAll();
        SetText();
    }

    public void Deselect() => SetText();

    /// <summary>A short bounce of the entry: the ball just bought.</summary>
    private void Bounce()
    {
        Transform.KillTweens();
        Transform.LocalScale = System.Numerics.Vector3.One;
        Transform.TweenScale(1.12f, 0.14f).SetLoops(2, LoopType.Yoyo).SetIgnoreTimeScale();
    }
}
