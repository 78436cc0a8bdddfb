using System.Numerics;

namespace Tintway.Engine;

/// <summary>What the event system tells controls about the pointer; positions in screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    /// <summary>Which button the event is about.</summary>
    public PointerButton Button { get; set; } = PointerButton.Left;

    /// <summary>The pointer's position now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The pointer's movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The object that got the press (the control, not necessarily the graphic hit).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that receives the drag steps.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The graphic's object that was hit at the press.</summary>
    public SceneObject? RaycastObject { get; set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; set; }

    /// <summary>False once a drag took over the press: releasing then clicks nothing.</summary>
    public bool EligibleForClick { get; set; }

    internal void Clear()
    {
        Button = PointerButton.Left;
        Position = Delta = PressPosition = Vector2.Zero;
        PointerPress = PointerDrag = RaycastObject = null;
        Dragging = false;
        EligibleForClick = false;
    }
}
