using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// One ball of the shop: selects an owned ball, buys one for stars, or unlocks one through a rewarded
/// advertisement. An owned ball can always be selected; an entry not owned that an advertisement unlocks
/// is clickable only while one can be shown. A ball the balance does not reach is dimmed and says how
/// many stars it still needs; a purchase pops the entry (with the shop's sound), a refused one shakes
/// its price.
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

    /// <summary>Optional line under the picture: the stars still missing for a ball the balance does not reach.</summary>
    [Serialized]
    private TextLabel? _missing;

    /// <summary>The picture's opacity while the ball is out of reach.</summary>
    public const float DimmedAlpha = 0.4f;

    public string Label => _text.Text;

    /// <summary>What the line under the picture says ("" when nothing is missing).</summary>
    public string Missing => _missing != null ? _missing.Text : "";

    /// <summary>Whether the entry is drawn dimmed (a ball the balance does not reach).</summary>
    public bool Dimmed => _image.Color.A < 1f;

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
        ShowReach(data.Data.Stars);
    }

    /// <summary>Dims a ball not owned whose price the balance does not reach, and says how many stars it still needs.</summary>
    public void ShowReach(int stars)
    {
        int missing = !PlayerDataManager.Instance.HaveBall(SceneObject.Name) && _price > 0 ? Math.Max(0, _price - stars) : 0;
        var c = _image.Color;
        float alpha = missing > 0 ? DimmedAlpha : 1f;
        if (c.A != alpha)
        {
            _image.Color = new Color(c.R, c.G, c.B, alpha);
        }
        if (_missing != null)
        {
            _missing.Text = missing > 0 ? ShellTexts.Get(TextIds.NeedMore, missing) : "";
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
                SoundManager.Instance.PlayVFXMusic("ShopSound", 1f);
                Nudge.Pop(SceneObject);
            }
            else
            {
                SoundManager.Instance.PlayVFXMusic("DeniedSound", 1f);
                // The price and what is missing, together (a cell at the list's edge may show only one).
                Nudge.Shake(_text.SceneObject);
                if (_missing != null)
                {
                    Nudge.Shake(_missing.SceneObject);
                }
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
                Nudge.Pop(SceneObject);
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
}
