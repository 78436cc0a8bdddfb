namespace Tintway.Engine;

/// <summary>One piece of a laid-out text: a stretch of characters on one line, or one inline sprite.</summary>
public readonly struct TextRun
{
    /// <summary>A run of characters (<paramref name="spriteIndex"/> -1) or an inline sprite, in its box.</summary>
    public TextRun(string? text, int spriteIndex, Sprite? sprite, UIRect rect)
    {
        Text = text;
        SpriteIndex = spriteIndex;
        Sprite = sprite;
        Rect = rect;
    }

    /// <summary>The characters of the run, or null for an inline sprite.</summary>
    public string? Text { get; }

    /// <summary>The N of <c>&lt;sprite=N&gt;</c>, or -1 for characters.</summary>
    public int SpriteIndex { get; }

    /// <summary>The inline sprite (null when the sheet has no sprite N: the square stays empty).</summary>
    public Sprite? Sprite { get; }

    /// <summary>The run's box relative to the bottom-left corner of the label's rectangle: a line high for characters, one em square for a sprite.</summary>
    public UIRect Rect { get; }

    /// <summary>Whether the run is an inline sprite.</summary>
    public bool IsSprite => SpriteIndex >= 0;
}
