using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Steers the ball: it climbs on its own, ever faster, and follows a finger drag sideways. Steering is
/// relative (the ball keeps the offset it had from the finger when the finger went down); input is read
/// each frame and the body is moved each physics step.
/// </summary>
public sealed class PlayerMovement : Behaviour
{
    public Rigidbody2D rb = null!;

    /// <summary>Climbing speed in world units per second.</summary>
    public float velocity = 2f;

    public Camera cam = null!;

    /// <summary>Touches at or above this height (screen pixels from the bottom) do not steer.</summary>
    public float topMenuPos;

    public Vector2 point;

    public Vector2 startPoint;

    [Serialized]
    private CircleCollider2D _circleCollider = null!;

    [Serialized]
    private float _scale;

    [Serialized]
    private float _leftMost;

    [Serialized]
    private float _rightMost;

    protected override void Start()
    {
        cam = Camera.Main!;
        int h = Screen.Height;
        topMenuPos = h - h / 7;
        point = Vector2.Zero;
        _scale = Transform.LocalScale.X;
        _leftMost = cam.ViewportToWorldPoint(Vector3.Zero).X;
        _rightMost = cam.ViewportToWorldPoint(new Vector3(1, 1, 0)).X;
    }

    protected override void Update()
    {
        if (Input.PointerDown)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
            startPoint.X = w.X - rb.Position.X;
        }
        if (Input.PointerHeld && Input.PointerPosition.Y < topMenuPos)
        {
            float r = _circleCollider.Radius * _scale;
            var w = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
            point = new Vector2(w.X - startPoint.X, w.Y);
            if (point.X + r > _rightMost)
            {
                point.X = _rightMost - r;
            }
            if (point.X - r < _leftMost)
            {
                point.X = _leftMost + r;
            }
        }
    }

    protected override void FixedUpdate()
    {
        var p = rb.Position;
        float step = Time.FixedDeltaTime;
        rb.MovePosition(new Vector2(p.X + (point.X - p.X) * 0.3f, p.Y + velocity * step));
        velocity += step / 50f;
    }
}
