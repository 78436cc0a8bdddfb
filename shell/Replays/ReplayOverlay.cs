using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>The label a replay in the window shows in its top corner: that it is a replay, its speed or pause, and the keys.</summary>
public sealed class ReplayOverlay
{
    // The texts the player sees (English; see the localisation table for the others).
    public const string ReplayText = "REPLAY";
    public const string PausedText = "PAUSED";
    public const string KeysText = "Space pause · 1 2 4 speed · → one frame";

    private readonly TextLabel _status;
    private string _shown = "";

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
        Label(root, "Keys", new Vector2(0, -300), 30, new Color(1f, 1f, 1f, 0.6f)).Text = KeysText;
    }

    /// <summary>Shows the state: paused, or the speed (1, 2 or 4).</summary>
    public void Show(bool paused, int speed)
    {
        var text = ReplayText + (paused ? " · " + PausedText : speed == 1 ? "" : " · " + speed + "×");
        if (text != _shown)
        {
            _shown = text;
            _status.Text = text;
        }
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
