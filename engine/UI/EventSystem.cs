using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Hands the pointer to the UI, once per frame in its <c>Update</c> (put one on an object named
/// "EventSystem" in every scene with controls; the first one made is <see cref="Current"/>).
/// A press goes to the top-most graphic that catches the pointer and from there to the nearest object
/// up the tree with a pointer handler (a button, a slider; a graphic with none above it swallows the
/// press, which is how a full-screen image catches every touch). That object becomes the currently
/// selected object when it is a control; a press elsewhere clears the selection. A release over the
/// same control clicks it. Moving the pointer farther than <see cref="DragThreshold"/> pixels from the
/// press starts a drag for the nearest drag handler up the tree (a scroll view): it gets the begin,
/// drag and end steps, and the press can no longer click.
/// <para>
/// The keyboard and gamepad move a focus between the controls of the panel on top (those the pointer
/// could reach now): Tab and Shift+Tab in reading order, the arrows and the d-pad to the nearest control
/// that way; Return, Space and the gamepad's A button activate it (<see cref="ISubmitHandler"/>). The
/// focus is the selected object; when that is not reachable (nothing selected yet, or its panel closed),
/// the panel's first focus stands in (<see cref="Selectable.FirstFocus"/>, else the first control in
/// reading order). The host draws <see cref="TryGetFocusHighlight"/> over the controls.
/// </para>
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static EventSystem? _current;
    private readonly PointerEventData _data = new();
    private readonly UIDrawList _list = new();
    private readonly FocusNavigator _navigator = new();
    private bool _tracking;

    /// <summary>Keys that move the focus: Tab, the arrows and the gamepad's d-pad.</summary>
    public const Keys NavigationKeys = Keys.Tab | Keys.Up | Keys.Down | Keys.Left | Keys.Right | Keys.PadUp | Keys.PadDown | Keys.PadLeft | Keys.PadRight;

    /// <summary>Keys that activate the focused control: Return, Space and the gamepad's A button.</summary>
    public const Keys SubmitKeys = Keys.Return | Keys.Space | Keys.PadA;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold = 10f;

    /// <summary>The event system of the scene (null when there is none).</summary>
    public static EventSystem? Current => _current != null ? _current : null;

    /// <summary>The control last pressed (the clicked item), or null.</summary>
    public SceneObject? CurrentSelectedObject { get; private set; }

    /// <summary>The pointer state of the press in progress.</summary>
    public PointerEventData PointerData => _data;

    /// <summary>Makes <paramref name="selected"/> the selected control (null or destroyed: none).</summary>
    public void SetSelectedObject(SceneObject? selected) => CurrentSelectedObject = selected != null ? selected : null;

    /// <summary>Whether a graphic that catches the pointer is under this screen point now.</summary>
    public bool IsPointerOverUI(Vector2 screen)
    {
        _list.Build();
        return _list.Raycast(screen) != null;
    }

    /// <summary>Whether the pointer is over the UI now.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(Input.PointerPosition);

    /// <summary>The top-most graphic catching the pointer at a screen point.</summary>
    public Graphic? RaycastAt(Vector2 screen)
    {
        _list.Build();
        return _list.Raycast(screen);
    }

    protected override void Awake()
    {
        if (_current != null && !ReferenceEquals(_current, this))
        {
            Log.Warning("A second event system on '" + Name + "' is ignored; '" + _current.Name + "' stays current.");
            return;
        }
        _current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    protected override void OnDisable() => Cancel();

    protected override void Update()
    {
        if (!ReferenceEquals(_current, this))
        {
            if (_current == null)
            {
                _current = this;
            }
            else
            {
                return;
            }
        }
        if (Input.KeyPressed(NavigationKeys | SubmitKeys))
        {
            HandleKeys();
        }
        var pos = Input.PointerPosition;
        if (Input.PointerDown)
        {
            Press(pos);
            return;
        }
        if (!_tracking)
        {
            return;
        }
        _data.Delta = Input.PointerDelta;
        _data.Position = pos;
        if (Input.PointerHeld)
        {
            var drag = _data.PointerDrag;
            if (drag != null && !_data.Dragging && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
            {
                _data.Dragging = true;
                if (!ReferenceEquals(drag, _data.PointerPress))
                {
                    _data.EligibleForClick = false;
                }
                Send<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            }
            if (_data.Dragging && drag != null && _data.Delta != Vector2.Zero)
            {
                Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
            }
            return;
        }
        Release(pos);
    }

    /// <summary>
    /// The control the keyboard and gamepad act on in a built draw list: the selected object when it is a
    /// control the pointer could reach now, else the first focus of the panel on top; null when no control
    /// is reachable.
    /// </summary>
    public Selectable? FocusedControl(UIDrawList list)
    {
        var selected = CurrentSelectedObject != null ? CurrentSelectedObject.GetComponent<Selectable>() : null;
        if (selected != null && FocusNavigator.IsReachable(list, selected, out _))
        {
            return selected;
        }
        _navigator.Collect(list);
        return _navigator.Default();
    }

    /// <summary>The control the keyboard and gamepad act on now (builds the draw list).</summary>
    public Selectable? FocusedControl()
    {
        _list.Build();
        return FocusedControl(_list);
    }

    /// <summary>Gives the focus to a control (or clears it): it becomes the selected object, scrolled into view when inside a scroll view.</summary>
    public void Focus(Selectable? control)
    {
        SetSelectedObject(control != null ? control.SceneObject : null);
        if (control != null)
        {
            ScrollIntoView(control);
        }
    }

    /// <summary>Where to draw the focus highlight in a built draw list; false when no control has the focus.</summary>
    public bool TryGetFocusHighlight(UIDrawList list, out FocusHighlight highlight)
    {
        highlight = default;
        var control = FocusedControl(list);
        if (control == null || !FocusNavigator.IsReachable(list, control, out var entry))
        {
            return false;
        }
        var rect = entry.Rect;
        var rt = control.SceneObject.UseRectTransform();
        float radius = control.FocusCornerRadius >= 0f && rt.Size.Y > 0f
            ? control.FocusCornerRadius * rect.Height / rt.Size.Y
            : MathF.Min(rect.Width, rect.Height) * 0.5f;
        int after = -1;
        var items = list.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(items[i].Graphic.SceneObject, control.SceneObject))
            {
                after = i;
                break;
            }
        }
        highlight = new FocusHighlight(rect, radius, entry.HasClip, entry.Clip, after);
        return true;
    }

    private void HandleKeys()
    {
        _list.Build();
        var current = FocusedControl(_list);
        if (current == null)
        {
            return;
        }
        // The control acts on the press; nothing later in the frame acts on it again.
        if (Input.TakePress(SubmitKeys))
        {
            Focus(current);
            Send<ISubmitHandler>(current.SceneObject, static (h, _) => h.OnSubmit());
            return;
        }
        _navigator.Collect(_list);
        Selectable? next = null;
        if (Input.KeyPressed(Keys.Tab))
        {
            next = _navigator.Step(current, Input.KeyHeld(Keys.Shift) ? -1 : 1);
        }
        else if (Input.KeyPressed(Keys.Up | Keys.PadUp))
        {
            next = _navigator.Toward(current, Vector2.UnitY);
        }
        else if (Input.KeyPressed(Keys.Down | Keys.PadDown))
        {
            next = _navigator.Toward(current, -Vector2.UnitY);
        }
        else if (Input.KeyPressed(Keys.Left | Keys.PadLeft))
        {
            next = _navigator.Toward(current, -Vector2.UnitX);
        }
        else if (Input.KeyPressed(Keys.Right | Keys.PadRight))
        {
            next = _navigator.Toward(current, Vector2.UnitX);
        }
        Focus(next != null ? next : current);
    }

    private static void ScrollIntoView(Selectable control)
    {
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
        {
            var scroll = t.SceneObject.GetComponent<ScrollView>();
            if (scroll != null && scroll.IsActive())
            {
                scroll.ScrollIntoView(control.SceneObject.UseRectTransform());
                return;
            }
        }
    }

    private void Press(Vector2 pos)
    {
        if (_tracking)
        {
            Release(pos);
        }
        _data.Clear();
        _data.Position = _data.PressPosition = pos;
        _list.Build();
        var hit = _list.Raycast(pos);
        var hitObject = hit != null ? hit.SceneObject : null;
        _data.RaycastObject = hitObject;
        var press = FindUp(hitObject, static c => c is IPointerDownHandler or IPointerClickHandler or IPointerUpHandler);
        _data.PointerPress = press;
        _data.PointerDrag = FindUp(hitObject, static c => c is IBeginDragHandler or IDragHandler);
        _data.EligibleForClick = press != null;
        _tracking = true;
        if (press == null || press.GetComponent<Selectable>() == null)
        {
            CurrentSelectedObject = null;
        }
        if (press != null)
        {
            Send<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e));
        }
    }

    private void Release(Vector2 pos)
    {
        _tracking = false;
        var press = _data.PointerPress;
        if (press != null)
        {
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            if (_data.EligibleForClick)
            {
                _list.Build();
                var hit = _list.Raycast(pos);
                var over = FindUp(hit != null ? hit.SceneObject : null, static c => c is IPointerClickHandler);
                if (over != null && ReferenceEquals(over, press))
                {
                    Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
                }
            }
        }
        if (_data.Dragging && _data.PointerDrag != null)
        {
            Send<IEndDragHandler>(_data.PointerDrag, static (h, e) => h.OnEndDrag(e));
        }
        _data.Dragging = false;
        _data.EligibleForClick = false;
    }

    private void Cancel()
    {
        if (_tracking && _data.PointerPress != null)
        {
            Send<IPointerUpHandler>(_data.PointerPress, static (h, e) => h.OnPointerUp(e));
        }
        if (_tracking && _data.Dragging && _data.PointerDrag != null)
        {
            Send<IEndDragHandler>(_data.PointerDrag, static (h, e) => h.OnEndDrag(e));
        }
        _tracking = false;
        _data.Clear();
    }

    /// <summary>The nearest object from <paramref name="start"/> up with an enabled component matching <paramref name="match"/>.</summary>
    private static SceneObject? FindUp(SceneObject? start, Func<Component, bool> match)
    {
        if (start == null)
        {
            return null;
        }
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (!c.IsDestroyed && (c is not Behaviour b || b.Enabled) && match(c))
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target == null)
        {
            return;
        }
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is not Behaviour { Enabled: false } && !comps[i].IsDestroyed)
            {
                try
                {
                    call(h, _data);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }
}
