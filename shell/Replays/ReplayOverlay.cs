using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>The label a replay in the window shows below the top bar: that it is a replay, its speed or pause, and the keys.</summary>
public sealed class ReplayOverlay
{
    /// <summary>The texts' ids in the text table ("REPLAY", "PAUSED", "Space pause · 1 2 4 speed · → one frame").</summary>
    public const string ReplayId = "GUI_ID_STRING_REPLAY_PLAYBACK";
    public const string PausedId = "GUI_ID_STRING_PAUSED";
    public const string KeysId = "GUI_ID_STRING_REPLAY_KEYS";

    private readonly TextLabel _status;
    private readonly TextLabel _keys;
    private bool _paused;
    private int _speed = -1;
    private string _language = "";

    public ReplayOverlay()
    {
        var root = new SceneObject("ReplayOverlay");
        EngineObject.KeepAcrossLoads(root);
        root.UseRectTransform();
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 200;
        // Below the top bar, clear of its controls.
        _status = Label(root, "Status", new Vector2(0, -240), 44, new Color(1f, 0.78f, 0.23f, 1f));
        _keys = Label(root, "Keys", new Vector2(0, -300), 30, new Color(1f, 1f, 1f, 0.6f));
    }

    /// <summary>Shows the state: paused, or the speed (1, 2 or 4), in the player's language.</summary>
    public void Show(bool paused, int speed)
    {
        // Until the text table is read, a text shows as its id: look again then.
        bool ready = !_status.Text.StartsWith("GUI_ID_", StringComparison.Ordinal);
        if (paused == _paused && speed == _speed && _language == ShellTexts.Language && ready)
        {
            return;
        }
        _paused = paused;
        _speed = speed;
        _language = ShellTexts.Language;
        var replay = ShellTexts.Get(ReplayId);
        _status.Text = replay + (paused ? " · " + ShellTexts.Get(PausedId) : speed == 1 ? "" : " · " + speed + "×");
        _keys.Text = ShellTexts.Get(KeysId);
    }

    private static TextLabel Label(SceneObject root, string name, Vector2 at, float size, Color color)
    {
        var so = new SceneObject(name);
        var rt = so.UseRectTransform();
        rt.SetParent(root.Transform, false);
        rt.AnchorMin = new Vector2(0.5f, 1);
        rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = at;
        rt.SizeDelta = new Vector2(1000, 60);
        var label = so.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = LabelAlignment.Center;
        label.RaycastTarget = false;
        return label;
    }
}
