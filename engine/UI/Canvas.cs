using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The root of a UI tree, drawn over the game view. Its rectangle is the screen divided by the scale
/// factor, which is taken from the reference resolution (1080 × 1920 canvas units by default): the
/// width ratio and the height ratio are blended by <see cref="MatchWidthOrHeight"/> (0: width, 1: height)
/// in log space. Canvases are drawn by <see cref="SortOrder"/> (higher on top; equal orders in the
/// order they became active), their controls in hierarchy order. A canvas inside another canvas is
/// part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Registered = new();

    /// <summary>The size in canvas units that the canvas is laid out for (1080 × 1920 by default).</summary>
    public Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them.</summary>
    public float MatchWidthOrHeight;

    /// <summary>Drawing order among canvases: higher on top.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => RectTransform.SizeDelta;

    /// <summary>The canvas's rectangle (made on first use).</summary>
    public RectTransform RectTransform => SceneObject.UseRectTransform();

    /// <summary>Whether this canvas is a root (not inside another canvas).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Active canvases, for walkers; destroyed ones are dropped on the way.</summary>
    internal static List<Canvas> All
    {
        get
        {
            for (int i = Registered.Count - 1; i >= 0; i--)
            {
                if (Registered[i].IsDestroyed)
                {
                    Registered.RemoveAt(i);
                }
            }
            return Registered;
        }
    }

    /// <summary>Screen pixels per canvas unit for a screen and reference resolution.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Puts the canvas over the current screen: scale factor, size, place.</summary>
    public void Refresh()
    {
        var rt = RectTransform;
        if (!IsRootCanvas)
        {
            rt.IsCanvasRoot = false;
            return;
        }
        rt.IsCanvasRoot = true;
        var screen = new Vector2(Screen.Width, Screen.Height);
        float s = ComputeScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
        ScaleFactor = s;
        var size = screen / s;
        if (rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
        }
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var parentScale = rt.Parent == null ? Vector3.One : rt.Parent.LossyScale;
        var scale = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(s, parentScale.Z));
        if (rt.LocalScale != scale)
        {
            rt.LocalScale = scale;
        }
        var centre = new Vector3(screen * 0.5f, 0f);
        if (rt.Position != centre)
        {
            rt.Position = centre;
        }
        if (rt.LocalRotation != Quaternion.Identity && rt.Parent == null)
        {
            rt.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Converts a screen point (pixels, origin bottom-left) to canvas units relative to the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - new Vector2(Screen.Width, Screen.Height) * 0.5f) / ScaleFactor;

    internal override void OnActivatedInternal()
    {
        SceneObject.UseRectTransform();
        if (!Registered.Contains(this))
        {
            Registered.Add(this);
        }
        Refresh();
    }

    internal override void OnDestroyInternal() => Registered.Remove(this);

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
