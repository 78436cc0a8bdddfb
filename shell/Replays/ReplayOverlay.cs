using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// What a replay in the window shows over the game: a small chip at the very top (above the score and
/// clear of the pause button and the star balances) saying that this is a replay, with its speed or
/// pause, and, while paused or in the first seconds, a chip low in the view with the keys. Each chip is a
/// dark pill as wide as its words, so it reads over whatever the run shows behind it.
/// </summary>
public sealed class ReplayOverlay
{
    /// <summary>The texts' ids in the text table ("REPLAY", "PAUSED", "Space pause · 1 2 4 speed · → one frame").</summary>
    public const string ReplayId = "GUI_ID_STRING_REPLAY_PLAYBACK";
    public const string PausedId = "GUI_ID_STRING_PAUSED";
    public const string KeysId = "GUI_ID_STRING_REPLAY_KEYS";

    /// <summary>The status chip's top edge and height, in canvas units from the top.</summary>
    public const float StatusTop = 6f;
    public const float StatusHeight = 44f;

    /// <summary>The keys chip's bottom edge, above the bottom banner, and its height.</summary>
    public const float KeysBottom = 180f;
    public const float KeysHeight = 52f;

    private const float Padding = 22f;

    private readonly SceneObject _root;
    private readonly RectTransform _statusChip;
    private readonly TextLabel _status;
    private readonly RectTransform _keysChip;
    private readonly TextLabel _keys;
    private bool _paused;
    private int _speed = -1;
    private bool _keysShown = true;
    private string _language = "";

    public ReplayOverlay()
    {
        _root = CodeUi.Canvas("ReplayOverlay", 200);
        (_statusChip, _status) = Chip("Status", new Vector2(0.5f, 1), new Vector2(0, -StatusTop), StatusHeight, 30, UiBoxes.Hex("#FFC83A"));
        (_keysChip, _keys) = Chip("Keys", new Vector2(0.5f, 0), new Vector2(0, KeysBottom), KeysHeight, 28, new Color(1f, 1f, 1f, 0.9f));
    }

    /// <summary>The overlay's root object (its canvas).</summary>
    public SceneObject Root => _root;

    /// <summary>Shows the state: paused or the speed (1, 2 or 4), whether the keys chip shows, in the player's language.</summary>
    public void Show(bool paused, int speed, bool keys)
    {
        // Until the text table is read, a text shows as its id: look again then.
        bool ready = !_status.Text.StartsWith("GUI_ID_", StringComparison.Ordinal) && _status.Text.Length > 0;
        if (paused == _paused && speed == _speed && keys == _keysShown && _language == ShellTexts.Language && ready)
        {
            return;
        }
        _paused = paused;
        _speed = speed;
        _keysShown = keys;
        _language = ShellTexts.Language;
        var replay = ShellTexts.Get(ReplayId);
        SetText(_statusChip, _status, replay + (paused ? " · " + ShellTexts.Get(PausedId) : speed == 1 ? "" : " · " + speed + "×"), 180f);
        SetText(_keysChip, _keys, ShellTexts.Get(KeysId), 24f);
        if (_keysChip.SceneObject.ActiveSelf != keys)
        {
            _keysChip.SceneObject.SetActive(keys);
        }
    }

    /// <summary>Shows or hides the whole overlay.</summary>
    public void SetVisible(bool visible)
    {
        if (_root.ActiveSelf != visible)
        {
            _root.SetActive(visible);
        }
    }

    // A chip as wide as its text (in steps of 8 units, each width one picture), no wider than the view
    // leaves it (beside the pause button for the status at the top, nearly the whole width low down).
    private static void SetText(RectTransform chip, TextLabel label, string text, float margin)
    {
        label.Text = text;
        var canvas = chip.SceneObject.GetComponentInParent<Canvas>();
        float room = canvas != null ? canvas.Size.X - 2 * margin : 700f;
        float width = TextLayout.Measure(text, label.FontSize).X + 2 * Padding;
        width = MathF.Ceiling(Math.Clamp(width, 120f, Math.Max(120f, room)) / 8f) * 8f;
        if (chip.SizeDelta.X != width)
        {
            chip.SizeDelta = new Vector2(width, chip.SizeDelta.Y);
            int h = (int)chip.SizeDelta.Y;
            chip.SceneObject.GetComponent<Image>()!.Sprite = CodeUi.Rounded((int)width / 2, h / 2, h / 4f, "#0A0F1F");
        }
    }

    private (RectTransform Chip, TextLabel Label) Chip(string name, Vector2 anchor, Vector2 at, float height, float size, Color color)
    {
        var so = UiBoxes.Box(name, _root.Transform, anchor, anchor, anchor, at, new Vector2(0, height));
        CodeUi.Image(so, null, new Color(1f, 1f, 1f, 0.88f));
        var text = UiBoxes.Box("Text", so.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * Padding + 8, 0));
        return (so.RectTransform!, CodeUi.Text(text, size, color));
    }
}
