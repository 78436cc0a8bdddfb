using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// One cell of the items tab around item <see cref="number"/>: its caption says what the item is to the
/// player now (in use, selectable, or what it needs: the paint still missing, or how to buy it with the
/// device they use: a click, Return, or the gamepad's A) and its frame is drawn in the selected look
/// while the item is the chosen one.
/// </summary>
public sealed class TrailCell : Behaviour
{
    public int number;
    public TextLabel status = null!;
    public Image? frame;
    public Sprite? frameSprite;
    public Sprite? selectedFrameSprite;
    public Color ReadyColor = Color.White;
    public Color NeedColor = Color.Gray;

    private InputDevice _device;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Input.LastDevice != _device)
        {
            Refresh();
        }
    }

    /// <summary>The words for buying with the device the player used last.</summary>
    public static string BuyWords(InputDevice device) => device switch
    {
        InputDevice.Keyboard => ShellTexts.Get(TextIds.KeyToBuy),
        InputDevice.Gamepad => ShellTexts.Get(TextIds.PadToBuy),
        _ => ShellTexts.Get(TextIds.ClickToBuy),
    };

    public void Refresh()
    {
        _device = Input.LastDevice;
        if (status == null)
        {
            return;
        }
        string n = number.ToString(CultureInfo.InvariantCulture);
        bool owned = number == 1 || StoredSettings.GetInt(ShellKeys.ItemPrefix + n) == 1;
        bool chosen = owned && StoredSettings.GetInt(ShellKeys.ChoosenItem) == number;
        if (owned)
        {
            status.Text = ShellTexts.Get(chosen ? TextIds.Selected : TextIds.Select);
            status.Color = ReadyColor;
        }
        else
        {
            var catalogue = TrailCatalogue.Load();
            var trail = catalogue != null ? catalogue.Item(number) : null;
            int missing = (trail == null ? 0 : trail.Price) - StoredSettings.GetInt(ShellKeys.NumberOfStars);
            status.Text = missing > 0 ? ShellTexts.Get(TextIds.NeedMore, missing) : BuyWords(_device);
            status.Color = missing > 0 ? NeedColor : ReadyColor;
        }
        if (frame != null)
        {
            var sprite = chosen ? selectedFrameSprite : frameSprite;
            if (sprite != null)
            {
                frame.Sprite = sprite;
            }
        }
    }
}
