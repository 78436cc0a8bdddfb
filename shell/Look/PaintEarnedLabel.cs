using Tintway.Engine;

namespace Tintway;

/// <summary>On the game-over panel: the paint this run earned for the item shop, shown when the panel opens (hidden when none).</summary>
public sealed class PaintEarnedLabel : Behaviour
{
    protected override void OnEnable()
    {
        var label = GetComponent<TextLabel>();
        if (label == null)
        {
            return;
        }
        int earned = TrailPaint.EarnedThisRun;
        label.Text = earned > 0 ? ShellTexts.Get(TextIds.PaintEarned, earned) : "";
    }
}
