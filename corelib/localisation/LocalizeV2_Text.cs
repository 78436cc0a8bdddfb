using Tintway.Engine;

namespace com.kelvane;

/// <summary>A localised text shown on a UI text label, optionally upper-cased.</summary>
public class LocalizeV2_Text : LocalizeV2.LocalizedText
{
    /// <summary>The label whose text is set.</summary>
    public TextLabel? target;

    /// <summary>Upper-case every text before it is shown.</summary>
    public bool toUpper;

    public override string Text
    {
        get => target != null ? target.Text ?? string.Empty : string.Empty;
        set
        {
            if (target == null)
            {
                return;
            }
            var text = value ?? string.Empty;
            target.Text = toUpper ? text.ToUpperInvariant() : text;
        }
    }

    /// <summary>
    /// Authoring action: takes the label on this object as target and its text as default, and makes an id
    /// from its words ("Tap to play" gives GUI_ID_STRING_TAP_PLAY).
    /// </summary>
    public void Add()
    {
        var label = GetComponent<TextLabel>();
        if (label == null)
        {
            LocalizeV2.LogWarning("LocalizeV2_Text.Add: no text label on " + Name, false);
            return;
        }
        target = label;
        defaultText = label.Text ?? string.Empty;
        locID = MakeLocId(defaultText);
    }

    /// <summary>The id that <see cref="Add"/> makes of a label text.</summary>
    public static string MakeLocId(string text)
    {
        var words = text.Trim().Split(' ');
        if (words.Length == 1)
        {
            return LocalizeV2.GUI_ID_STRING_PREFIX + words[0].ToUpperInvariant();
        }
        var second = words.Length <= 5 ? words[^1] : words[1];
        return LocalizeV2.GUI_ID_STRING_PREFIX + words[0].ToUpperInvariant() + "_" + second.ToUpperInvariant();
    }
}
