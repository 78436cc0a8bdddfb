using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The world renderers the host draws each frame. <see cref="GetDrawOrder"/> fills a list back to front:
/// by sorting layer (in <see cref="SortingLayers"/> order), then sorting order, then larger z first
/// (further from the camera), then the order in which the renderers became active. After each frame the
/// renderers' visibility to the main camera is updated and the visibility calls are sent.
/// </summary>
public static class RenderList
{
    private static readonly List<Renderer> Live = new(256);
    private static readonly List<Behaviour> CallScratch = new(8);
    private static DrawKey[] _keys = new DrawKey[256];
    private static int _sequence;

    /// <summary>Sorting layer names, back to front.</summary>
    public static List<string> SortingLayers { get; } = ["Default"];

    /// <summary>Every renderer on an active object (enabled or not), in activation order.</summary>
    public static IReadOnlyList<Renderer> All => Live;

    /// <summary>Fills <paramref name="into"/> with the renderers to draw, back to front (allocation-free once the list has grown).</summary>
    public static void GetDrawOrder(List<Renderer> into)
    {
        into.Clear();
        for (int i = 0; i < Live.Count; i++)
        {
            if (Live[i].ShouldDraw)
            {
                into.Add(Live[i]);
            }
        }
        // Each renderer's place in the order is read once (its layer's index, its world depth), then sorted:
        // the same order as comparing the renderers themselves, without reading them again per comparison.
        int n = into.Count;
        if (_keys.Length < n)
        {
            _keys = new DrawKey[Math.Max(n, _keys.Length * 2)];
        }
        for (int i = 0; i < n; i++)
        {
            var r = into[i];
            _keys[i] = new DrawKey(LayerIndex(r.SortingLayerName), r.SortingOrder, r.Transform.Position.Z, r.Sequence, r);
        }
        Array.Sort(_keys, 0, n, DrawKey.BackToFront);
        for (int i = 0; i < n; i++)
        {
            into[i] = _keys[i].Renderer;
            _keys[i] = default;
        }
    }

    /// <summary>What the draw order compares of a renderer, read once a frame.</summary>
    private readonly record struct DrawKey(int Layer, int Order, float Z, int Sequence, Renderer Renderer)
    {
        public static readonly IComparer<DrawKey> BackToFront = Comparer<DrawKey>.Create(static (a, b) =>
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0)
            {
                return c;
            }
            c = a.Order.CompareTo(b.Order);
            if (c != 0)
            {
                return c;
            }
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
    }

    /// <summary>The drawing order of a sorting layer by name; unknown names draw in "Default".</summary>
    public static int LayerIndex(string name)
    {
        int i = SortingLayers.IndexOf(name);
        return i < 0 ? Math.Max(0, SortingLayers.IndexOf("Default")) : i;
    }

    internal static void Add(Renderer r)
    {
        if (r.Listed)
        {
            return;
        }
        r.Listed = true;
        r.Sequence = ++_sequence;
        Live.Add(r);
    }

    internal static void Remove(Renderer r)
    {
        if (!r.Listed)
        {
            return;
        }
        r.Listed = false;
        Live.Remove(r);
        if (r.IsVisible)
        {
            r.IsVisible = false;
            if (!r.IsDestroyed && r.Owner is { ActiveInHierarchy: true })
            {
                Send(r, false);
            }
        }
    }

    /// <summary>Compares each renderer with the main camera's view and sends the visibility calls.</summary>
    internal static void UpdateVisibility()
    {
        var cam = Camera.Main;
        bool hasCam = cam != null;
        for (int i = 0; i < Live.Count; i++)
        {
            var r = Live[i];
            bool now = false;
            if (hasCam && r.ShouldDraw)
            {
                var (min, max) = r.Bounds;
                now = cam!.Sees(min, max);
            }
            if (now != r.IsVisible)
            {
                r.IsVisible = now;
                Send(r, now);
            }
        }
    }

    private static void Send(Renderer r, bool visible)
    {
        CallScratch.Clear();
        var comps = r.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed)
            {
                CallScratch.Add(b);
            }
        }
        for (int i = 0; i < CallScratch.Count; i++)
        {
            try
            {
                if (visible)
                {
                    CallScratch[i].CallBecameVisible();
                }
                else
                {
                    CallScratch[i].CallBecameInvisible();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        CallScratch.Clear();
    }

    internal static void ResetAll()
    {
        Live.Clear();
        _sequence = 0;
        SortingLayers.Clear();
        SortingLayers.Add("Default");
        Material.ResetDefault();
    }

    /// <summary>A world rectangle around a point with half extents, turned by the transform's z angle.</summary>
    internal static (Vector2 Min, Vector2 Max) BoxBounds(Transform t, Vector2 size, Vector2 pivot)
    {
        var m = t.LocalToWorldMatrix;
        float x0 = -pivot.X * size.X, x1 = (1f - pivot.X) * size.X, y0 = -pivot.Y * size.Y, y1 = (1f - pivot.Y) * size.Y;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Corner(m, x0, y0, ref min, ref max);
        Corner(m, x1, y0, ref min, ref max);
        Corner(m, x0, y1, ref min, ref max);
        Corner(m, x1, y1, ref min, ref max);
        return (min, max);
    }

    private static void Corner(in Matrix4x4 m, float x, float y, ref Vector2 min, ref Vector2 max)
    {
        var p = new Vector2(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
