namespace Tintway.Engine;

/// <summary>
/// Alpha and input for a whole panel: every graphic below is drawn with its alpha multiplied by
/// <see cref="Alpha"/>; with <see cref="Interactable"/> off the controls below do not react; with
/// <see cref="BlocksRaycasts"/> off the graphics below do not catch the pointer.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
