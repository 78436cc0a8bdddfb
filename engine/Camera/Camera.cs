using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// An orthographic 2D camera. It looks along +z from its object's position; <see cref="OrthographicSize"/>
/// is half the view height in world units and the view width follows the game view's aspect
/// (<see cref="Screen"/>). Screen points are pixels of the game view with the origin bottom-left;
/// viewport points run from (0, 0) bottom-left to (1, 1) top-right; z of a screen or viewport point
/// is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> Live = new();

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize = 5f;

    /// <summary>The colour the view is cleared to.</summary>
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth;

    /// <summary>
    /// How far the drawn picture is moved, in world units (a shake): hosts add it to the camera's position
    /// when they draw; the view rectangle, conversions and visibility ignore it.
    /// </summary>
    [NonSerialized]
    public Vector3 DrawOffset;

    /// <summary>
    /// The main camera: the first enabled camera on an active object tagged "MainCamera", else the first
    /// enabled camera; null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            bool found = false;
            for (int i = 0; i < Live.Count; i++)
            {
                var c = Live[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                if (c.SceneObject.CompareTag(MainCameraTag))
                {
                    return c;
                }
                if (!found)
                {
                    first = c;
                    found = true;
                }
            }
            return first;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they became active.</summary>
    public static IReadOnlyList<Camera> AllCameras => Live;

    /// <summary>View width ÷ height (the game view's).</summary>
    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>The game view's width in pixels.</summary>
    public int PixelWidth => Screen.Width;

    /// <summary>The game view's height in pixels.</summary>
    public int PixelHeight => Screen.Height;

    /// <summary>Half the view width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>The world rectangle the camera sees (min, max), ignoring any turn of the camera.</summary>
    public (Vector2 Min, Vector2 Max) ViewRect
    {
        get
        {
            var p = Transform.Position;
            float hw = HalfWidth, hh = OrthographicSize;
            return (new Vector2(p.X - hw, p.Y - hh), new Vector2(p.X + hw, p.Y + hh));
        }
    }

    /// <summary>The world point at a viewport point (0..1 across the view, z kept).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = new Vector3((viewport.X - 0.5f) * 2f * HalfWidth, (viewport.Y - 0.5f) * 2f * OrthographicSize, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The viewport point (0..1 across the view) of a world point, z as the camera sees it.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        return new Vector3(local.X / (2f * HalfWidth) + 0.5f, local.Y / (2f * OrthographicSize) + 0.5f, local.Z);
    }

    /// <summary>The world point at a screen point (pixels of the game view).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The screen point (pixels of the game view) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>A screen point (pixels) as a viewport point (0..1).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    /// <summary>A viewport point (0..1) as a screen point (pixels).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>Whether a world rectangle (min, max) overlaps the view.</summary>
    public bool Sees(Vector2 min, Vector2 max)
    {
        var (vmin, vmax) = ViewRect;
        return max.X >= vmin.X && min.X <= vmax.X && max.Y >= vmin.Y && min.Y <= vmax.Y;
    }

    internal override void OnActivatedInternal()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    internal override void OnDeactivatedInternal() => Live.Remove(this);

    internal override void OnDestroyInternal() => Live.Remove(this);

    internal static void ResetAll() => Live.Clear();
}
