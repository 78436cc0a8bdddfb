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
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static EventSystem? _current;
    private readonly PointerEventData _data = new();
    private readonly UIDrawList _list = new();
    private bool _tracking;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold = 10f;

    /// <summary>The event system of the scene (null when there is none).</summary>
    public static EventSystem? Current => _current != null ? _current : null;

    /// <summary>The control last pressed (the clicked item), or null.</summary>
    public SceneObject? CurrentSelectedObject { get; private set; }

    /// <summary>The pointer state of the press in progress.</summary>
    public PointerEventData PointerData => _data;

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
            Log.Warning("A second event system on '" + Name + "' is ignored; '" + _current!.Name + "' stays current.");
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
        var hitObject = hit != null ? hit!.SceneObject : null;
        _data.RaycastObject = hitObject;
        var press = FindUp(hitObject, static c => c is IPointerDownHandler or IPointerClickHandler or IPointerUpHandler);
        _data.PointerPress = press;
        _data.PointerDrag = FindUp(hitObject, static c => c is IBeginDragHandler or IDragHandler);
        _data.EligibleForClick = press != null;
        _tracking = true;
        if (press == null || press!.GetComponent<Selectable>() == null)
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
                var over = FindUp(hit != null ? hit!.SceneObject : null, static c => c is IPointerClickHandler);
                if (over != null && ReferenceEquals(over, press))
                {
                    Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
                }
            }
        }
        if (_data.Dragging && _data.PointerDrag != null)
        {
            Send<IEndDragHandler>(_data.PointerDrag!, static (h, e) => h.OnEndDrag(e));
        }
        _data.Dragging = false;
        _data.EligibleForClick = false;
    }

    private void Cancel()
    {
        if (_tracking && _data.PointerPress != null)
        {
            Send<IPointerUpHandler>(_data.PointerPress!, static (h, e) => h.OnPointerUp(e));
        }
        if (_tracking && _data.Dragging && _data.PointerDrag != null)
        {
            Send<IEndDragHandler>(_data.PointerDrag!, static (h, e) => h.OnEndDrag(e));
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
        for (var t = start!.Transform; t != null; t = t.Parent)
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
