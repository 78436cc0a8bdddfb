using System.Numerics;

namespace Tintway.Engine;

/// <summary>The pointer button of an event (the engine's input has the primary one only).</summary>
public enum PointerButton
{
    /// <summary>The primary button (or a touch).</summary>
    Left,
    /// <summary>The secondary button.</summary>
    Right,
    /// <summary>The middle button.</summary>
    Middle,
}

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

/// <summary>Gets the press of the pointer on it.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on this control.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Gets the release of a press that began on it (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    /// <summary>The press that began on this control was released.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Gets a press and release both over it, without a drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>The control was pressed and released without a drag.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Gets the first step of a drag (the pointer moved past the drag threshold).</summary>
public interface IBeginDragHandler
{
    /// <summary>A drag that began on this control started.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Gets every move of a drag.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during the drag.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Gets the end of a drag (the pointer was released).</summary>
public interface IEndDragHandler
{
    /// <summary>The drag ended (the pointer was released).</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Gets the activation of the focused control from the keyboard or gamepad.</summary>
public interface ISubmitHandler
{
    /// <summary>The control has the focus and was activated (Return, Space, the gamepad's A button).</summary>
    void OnSubmit();
}
