namespace Tintway.Engine;

/// <summary>
/// Alpha and input for a whole panel: every graphic below is drawn with its alpha multiplied by
/// <see cref="Alpha"/>; with <see cref="Interactable"/> off the controls below do not react; with
/// <see cref="BlocksRaycasts"/> off the graphics below do not catch the pointer.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Multiplies the alpha of every graphic below, 0..1.</summary>
    public float Alpha = 1f;
    /// <summary>Whether the controls below react to the pointer and the keyboard.</summary>
    public bool Interactable = true;
    /// <summary>Whether the graphics below catch the pointer.</summary>
    public bool BlocksRaycasts = true;
}
