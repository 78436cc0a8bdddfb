namespace Tintway.Engine;

/// <summary>
/// Something a canvas draws: an image or a text label. <see cref="Color"/> is the colour the game sets;
/// a control's state tint (a button's pressed or disabled colour) and the alpha of enclosing canvas groups
/// multiply it when drawn. A graphic with <see cref="RaycastTarget"/> catches the pointer (even when fully
/// transparent), so the control under it — or nothing — gets the press.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour the graphic is drawn in, before the control's tint and the canvas groups' alpha.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool RaycastTarget = true;

    /// <summary>The control whose state tints this graphic (set by buttons and sliders).</summary>
    internal Selectable? TintSource;

    /// <summary>Bumped by <see cref="SetAllDirty"/>: forces texts to lay out again.</summary>
    internal int DirtyVersion;

    /// <summary>The state colour of the control that drives this graphic (white when none).</summary>
    public Color Tint => TintSource != null ? TintSource.CurrentTint : Color.White;

    /// <summary>The graphic's rectangle (made on first use).</summary>
    public RectTransform RectTransform => SceneObject.UseRectTransform();

    /// <summary>Marks the graphic changed so it is measured and drawn again from its current values.</summary>
    public void SetAllDirty() => DirtyVersion++;

    /// <summary>The same colour with a new alpha.</summary>
    public void SetAlpha(float alpha) => Color.A = alpha;

    internal override void OnActivatedInternal() => SceneObject.UseRectTransform();
}
