using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Steers the ball: it climbs on its own, ever faster, and follows a finger drag sideways. Steering is
/// relative (the ball keeps the offset it had from the finger when the finger went down); input is read
/// each frame and the body is moved each physics step. On the desktop the steering target also moves
/// continuously while Left/Right, A/D or the gamepad's d-pad are held, or by the gamepad's left stick,
/// at <see cref="keySteerSpeed"/> (growing with the climbing speed, so the ball can still cross the
/// screen within the same climb as the run speeds up), inside the same edges as a drag.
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

    /// <summary>
    /// How fast the keys and the gamepad move the steering target, in world units per second at the
    /// climbing speed of <see cref="KeySteerReferenceVelocity"/>, in proportion to it (designer data).
    /// </summary>
    public float keySteerSpeed = 12f;

    /// <summary>The climbing speed at which the keys move the target at <see cref="keySteerSpeed"/> (a run's start).</summary>
    public const float KeySteerReferenceVelocity = 2f;

    /// <summary>Keys that steer left and right while held.</summary>
    public const Keys LeftKeys = Keys.Left | Keys.A | Keys.PadLeft;

    public const Keys RightKeys = Keys.Right | Keys.D | Keys.PadRight;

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
            var w = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
            point = new Vector2(w.X - startPoint.X, w.Y);
            KeepInside();
        }
        float steer = KeySteering();
        if (steer != 0f)
        {
            point.X += steer * keySteerSpeed * (velocity / KeySteerReferenceVelocity) * Time.DeltaTime;
            KeepInside();
        }
    }

    /// <summary>-1 (left) to 1 (right): held keys, a key tapped this frame, and the gamepad's stick.</summary>
    private static float KeySteering()
    {
        float keys = (Input.KeyHeld(RightKeys) || Input.KeyPressed(RightKeys) ? 1f : 0f)
            - (Input.KeyHeld(LeftKeys) || Input.KeyPressed(LeftKeys) ? 1f : 0f);
        return Math.Clamp(keys + Input.Axis, -1f, 1f);
    }

    /// <summary>Keeps the target one ball radius inside the screen edges (the left edge wins on a screen narrower than the ball).</summary>
    private void KeepInside()
    {
        float r = _circleCollider.Radius * _scale;
        if (point.X + r > _rightMost)
        {
            point.X = _rightMost - r;
        }
        if (point.X - r < _leftMost)
        {
            point.X = _leftMost + r;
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
