using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when unset) by
/// dragging, horizontally and/or vertically, keeping the content inside the viewport (content smaller
/// than the viewport stays at its top-left). After a drag the content glides on and slows down when
/// <see cref="Inertia"/> is set; scrolling runs on real time, so it works while the game is paused.
/// Everything below the scroll view is clipped to the viewport. Turning the mouse wheel over the view
/// scrolls it by <see cref="WheelStep"/> per notch (vertically, or horizontally for a view that only
/// scrolls sideways). The three drag steps are virtual so a
/// derived view can hand a drag over to another view; each ignores pointer buttons other than the
/// primary one.
/// </summary>
public class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The rectangle that scrolls.</summary>
    public RectTransform? Content;
    /// <summary>The visible window onto the content; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport;
    /// <summary>Whether the content scrolls sideways.</summary>
    public bool Horizontal = true;
    /// <summary>Whether the content scrolls up and down.</summary>
    public bool Vertical = true;
    /// <summary>Whether the content glides on after a drag.</summary>
    public bool Inertia = true;

    /// <summary>The fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public float WheelStep = 160f;

    /// <summary>Runs with the normalised position after every scroll.</summary>
    public BoundEvent<Vector2> OnValueChanged = new();

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastContent;

    /// <summary>Whether a drag of this view's own is running.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>The viewport's rectangle transform (the view's own when no viewport is set).</summary>
    public RectTransform ViewRect => Viewport != null ? Viewport : SceneObject.UseRectTransform();

    /// <summary>Whether the view takes part (active, enabled and with content).</summary>
    public bool IsActive() => IsActiveAndEnabled && Content != null;

    /// <summary>Scroll position per axis: 0 left/bottom, 1 right/top (content that fits reads 0).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content))
            {
                return Vector2.Zero;
            }
            float rx = content.Width - view.Width, ry = content.Height - view.Height;
            return new Vector2(rx > 0f ? (view.X - content.X) / rx : 0f, ry > 0f ? (view.Y - content.Y) / ry : 0f);
        }
        set
        {
            if (!TryBounds(out var view, out var content))
            {
                return;
            }
            float rx = content.Width - view.Width, ry = content.Height - view.Height;
            var delta = Vector2.Zero;
            if (rx > 0f)
            {
                delta.X = view.X - Math.Clamp(value.X, 0f, 1f) * rx - content.X;
            }
            if (ry > 0f)
            {
                delta.Y = view.Y - Math.Clamp(value.Y, 0f, 1f) * ry - content.Y;
            }
            MoveContent(delta);
        }
    }

    /// <summary>Scrolls just far enough that a rectangle inside the content is inside the viewport (the keyboard focus uses it).</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (!IsActive() || !TryBounds(out var view, out _))
        {
            return;
        }
        target.SyncLayout();
        var vr = ViewRect;
        var r = target.Rect;
        var m = target.LocalToWorldMatrix * vr.WorldToLocalMatrix;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var box = new UIRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        var delta = Vector2.Zero;
        if (Vertical)
        {
            delta.Y = box.YMax > view.YMax ? view.YMax - box.YMax : box.Y < view.Y ? view.Y - box.Y : 0f;
        }
        if (Horizontal)
        {
            delta.X = box.XMax > view.XMax ? view.XMax - box.XMax : box.X < view.X ? view.X - box.X : 0f;
        }
        if (delta != Vector2.Zero)
        {
            Velocity = Vector2.Zero;
            MoveContent(delta);
        }
    }

    /// <summary>Starts a drag of the content (primary button only).</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive())
        {
            return;
        }
        Content!.SyncLayout();
        // From the press, so the content follows the finger exactly once the drag threshold is passed.
        _pointerStart = ViewRect.ScreenToLocal(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _lastContent = _contentStart;
        Velocity = Vector2.Zero;
        IsDragging = true;
    }

    /// <summary>Moves the content with the pointer, kept inside the viewport.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsDragging || !IsActive())
        {
            return;
        }
        var pointer = ViewRect.ScreenToLocal(eventData.Position);
        var offset = pointer - _pointerStart;
        var target = _contentStart + new Vector2(Horizontal ? offset.X : 0f, Vertical ? offset.Y : 0f);
        var before = Content!.AnchoredPosition;
        MoveContent(target - before);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var moved = Content.AnchoredPosition - _lastContent;
            Velocity = Vector2.Lerp(Velocity, moved / dt, 0.5f);
        }
        _lastContent = Content.AnchoredPosition;
    }

    /// <summary>Ends the drag; with <see cref="Inertia"/> the content glides on.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        IsDragging = false;
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
    }

    protected override void Update()
    {
        float wheel = Input.Wheel;
        if (wheel == 0f || IsDragging || !IsActive() || !UnderPointer())
        {
            return;
        }
        Velocity = Vector2.Zero;
        // Turning the wheel away from the player shows what lies above (or to the left).
        var delta = Vertical ? new Vector2(0f, -wheel * WheelStep) : new Vector2(Horizontal ? wheel * WheelStep : 0f, 0f);
        MoveContent(delta);
    }

    /// <summary>Whether the top-most control under the pointer is this view or lies inside it.</summary>
    private bool UnderPointer()
    {
        var events = EventSystem.Current;
        if (events == null)
        {
            return ViewRect.ScreenRect.Contains(Input.PointerPosition);
        }
        var hit = events.RaycastAt(Input.PointerPosition);
        if (hit == null || !ViewRect.ScreenRect.Contains(Input.PointerPosition))
        {
            return false;
        }
        // The nearest scroll view around the control takes the wheel (an inner list before the pager holding it).
        return ReferenceEquals(hit.GetComponentInParent<ScrollView>(), this);
    }

    protected override void LateUpdate()
    {
        if (IsDragging || !IsActive() || Velocity == Vector2.Zero)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        var v = Velocity * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (v.LengthSquared() < 1f)
        {
            v = Vector2.Zero;
        }
        Velocity = v;
        var before = Content!.AnchoredPosition;
        MoveContent(new Vector2(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f) * dt);
        // Hitting an edge stops the glide on that axis.
        var moved = Content.AnchoredPosition - before;
        Velocity = new Vector2(moved.X == 0f ? 0f : Velocity.X, moved.Y == 0f ? 0f : Velocity.Y);
    }

    /// <summary>Moves the content by a canvas-unit offset, kept inside the viewport.</summary>
    private void MoveContent(Vector2 delta)
    {
        var c = Content!;
        if (!TryBounds(out var view, out var content))
        {
            return;
        }
        var moved = new UIRect(content.X + delta.X, content.Y + delta.Y, content.Width, content.Height);
        float fx = 0f, fy = 0f;
        if (moved.Width <= view.Width)
        {
            fx = view.X - moved.X;
        }
        else if (moved.X > view.X)
        {
            fx = view.X - moved.X;
        }
        else if (moved.XMax < view.XMax)
        {
            fx = view.XMax - moved.XMax;
        }
        if (moved.Height <= view.Height)
        {
            fy = view.YMax - moved.YMax;
        }
        else if (moved.YMax < view.YMax)
        {
            fy = view.YMax - moved.YMax;
        }
        else if (moved.Y > view.Y)
        {
            fy = view.Y - moved.Y;
        }
        // Only the axes the view scrolls on are kept inside.
        var total = delta + new Vector2(Horizontal ? fx : 0f, Vertical ? fy : 0f);
        if (total == Vector2.Zero)
        {
            return;
        }
        c.AnchoredPosition += total;
        c.SyncLayout();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The viewport's rectangle and the content's rectangle, both in the viewport's local space.</summary>
    private bool TryBounds(out UIRect view, out UIRect content)
    {
        view = default;
        content = default;
        if (Content == null)
        {
            return false;
        }
        var vr = ViewRect;
        var c = Content;
        c.SyncLayout();
        view = vr.Rect;
        var r = c.Rect;
        // Content corners into viewport space (content usually sits directly under the viewport).
        var m = c.LocalToWorldMatrix * vr.WorldToLocalMatrix;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        content = new UIRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return true;
    }
}
