using System.Globalization;
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The card a replay in the window ends on, over its last frame dimmed: that the replay is over, the
/// score of its last run, and two controls one above the other, "Watch again" (it has the focus first) and "Close". The
/// window's replay drives it (the game stands still behind it): it asks which control a point or a key
/// reaches, and the card moves the focus ring between the two.
/// </summary>
public sealed class ReplayEndCard
{
    public const string TitleId = "GUI_ID_STRING_REPLAY_OVER";
    public const string WatchAgainId = "GUI_ID_STRING_WATCH_AGAIN";
    public const string CloseId = "GUI_ID_STRING_CLOSE";
    public const string KeysId = "GUI_ID_STRING_REPLAY_END_KEYS";
    public const string ScoreId = "GUI_ID_STRING_SCORE";

    private readonly SceneObject _root;
    private readonly TextLabel _title;
    private readonly TextLabel _scoreCaption;
    private readonly TextLabel _score;
    private readonly TextLabel _keys;
    private readonly Button _again;
    private readonly Button _close;
    private readonly TextLabel _againLabel;
    private readonly TextLabel _closeLabel;

    public ReplayEndCard()
    {
        _root = CodeUi.Canvas("ReplayEndCard", 210);
        var dim = UiBoxes.Box("Dim", _root.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        CodeUi.Image(dim, null, new Color(0.02f, 0.03f, 0.08f, 0.72f), raycast: true);
        var card = UiBoxes.Box("Card", _root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(880, 780));
        CodeUi.Image(card, CodeUi.Rounded(440, 390, 34, "#18213F"), Color.White);
        _title = CodeUi.Text(UiBoxes.Box("Title", card.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(-80, 100)),
            64, Color.White);
        _scoreCaption = CodeUi.Text(UiBoxes.Box("ScoreCaption", card.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(-80, 56)),
            40, UiBoxes.Hex("#9AA6C8"));
        _score = CodeUi.Text(UiBoxes.Box("Score", card.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -236), new Vector2(-80, 110)),
            92, UiBoxes.Hex("#FFC83A"));
        (_again, _againLabel) = Control(card, "WatchAgain", new Vector2(0, 290), "#3D8BFF", "Icon/Again");
        (_close, _closeLabel) = Control(card, "Close", new Vector2(0, 150), "#212B52", "Icon/Close");
        _keys = CodeUi.Text(UiBoxes.Box("Keys", card.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(-80, 50)),
            32, UiBoxes.Hex("#9AA6C8"));
        _again.FirstFocus = true;
        _root.SetActive(false);
    }

    /// <summary>The card's root object (its canvas).</summary>
    public SceneObject Root => _root;

    public Button WatchAgain => _again;

    public Button Close => _close;

    public bool Showing => _root.ActiveSelf;

    /// <summary>Shows the card with the last run's score (none when it is not known), the focus on "Watch again".</summary>
    public void Show(int? score)
    {
        _title.Text = ShellTexts.Get(TitleId);
        _scoreCaption.Text = score is null ? "" : ShellTexts.Get(ScoreId);
        _score.Text = score is { } s ? s.ToString(CultureInfo.InvariantCulture) : "";
        _againLabel.Text = ShellTexts.Get(WatchAgainId);
        _closeLabel.Text = ShellTexts.Get(CloseId);
        _keys.Text = ShellTexts.Get(KeysId);
        _root.SetActive(true);
        Focus(_again);
    }

    public void Hide() => _root.SetActive(false);

    /// <summary>The control with the focus now.</summary>
    public Button Focused { get; private set; } = null!;

    /// <summary>Moves the focus to the other control.</summary>
    public void FocusOther() => Focus(ReferenceEquals(Focused, _again) ? _close : _again);

    /// <summary>The control under a point of the view (pixels from the bottom-left), or null.</summary>
    public Button? ControlAt(Vector2 screen)
    {
        foreach (var control in new[] { _again, _close })
        {
            var rt = control.SceneObject.RectTransform!;
            rt.SyncLayout();
            if (rt.ScreenRect.Contains(screen))
            {
                return control;
            }
        }
        return null;
    }

    private void Focus(Button control)
    {
        Focused = control;
        var events = EventSystem.Current;
        if (events != null)
        {
            events.SetSelectedObject(control.SceneObject);
        }
    }

    private (Button Button, TextLabel Label) Control(SceneObject card, string name, Vector2 at, string color, string icon)
    {
        var so = UiBoxes.Box(name, card.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), at, new Vector2(620, 124));
        var image = CodeUi.Image(so, CodeUi.Rounded(310, 62, 31), UiBoxes.Hex(color), raycast: true);
        var button = so.AddComponent<Button>();
        button.TargetGraphic = image;
        var iconBox = UiBoxes.Box("Icon", so.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(64, 64));
        CodeUi.Image(iconBox, Sprite.FromBuiltIn(icon), Color.White);
        // Centred in the pill, clear of the icon on the left (as much room kept on the right).
        var label = CodeUi.Text(UiBoxes.Box("Label", so.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * 112, 0)),
            48, Color.White);
        return (button, label);
    }
}
