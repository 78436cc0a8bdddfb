namespace Tintway.Engine;

/// <summary>
/// Lets everything below its object be drawn beyond the game view, on the backdrop of a window that is
/// larger than the view (see <see cref="Screen.WindowArea"/>); the host clips the rest of the UI to the view.
/// </summary>
public sealed class DrawBeyondView : Behaviour
{
}
