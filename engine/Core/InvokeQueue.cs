using System.Reflection;

namespace Tintway.Engine;

/// <summary>By-name delayed calls of behaviours, counted in scaled time.</summary>
internal sealed class InvokeQueue
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private bool _dirty;

    public void Add(Behaviour target, string method, float delay, float repeat)
    {
        if (Lookup(target.GetType(), method) is null)
        {
            Log.Error("Trying to Invoke method: " + target.GetType().Name + "." + method + " couldn't be called.");
            return;
        }
        _entries.Add(new Entry { Target = target, Method = method, Due = Time.TimeAsDouble + Math.Max(0f, delay), Repeat = repeat });
    }

    public void Cancel(Behaviour target, string? method)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Target, target) && (method is null || e.Method == method))
            {
                e.Cancelled = true;
                _dirty = true;
            }
        }
    }

    public bool IsPending(Behaviour target, string? method)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (method is null || e.Method == method))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs the calls that are due, earliest first (ties in the order they were made).</summary>
    public void Step()
    {
        double now = Time.TimeAsDouble + 1e-6;
        // Calls made while this step runs wait for the next frame (a method that invokes itself with no
        // delay would otherwise run without end inside this frame).
        int count = _entries.Count;
        while (true)
        {
            Entry? next = null;
            for (int i = 0; i < count; i++)
            {
                var e = _entries[i];
                if (!e.Cancelled && e.Due <= now && (next is null || e.Due < next.Due))
                {
                    next = e;
                }
            }
            if (next is null)
            {
                break;
            }
            if (next.Repeat > 0f)
            {
                next.Due += next.Repeat;
            }
            else
            {
                next.Cancelled = true;
                _dirty = true;
            }
            if (next.Target.IsDestroyed)
            {
                next.Cancelled = true;
                continue;
            }
            Call(next.Target, Lookup(next.Target.GetType(), next.Method)!);
        }
        if (_dirty)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _dirty = false;
        }
    }

    public void Clear() => _entries.Clear();

    // Kept apart from the loop so the loop itself captures nothing (no allocation per frame).
    private static void Call(Behaviour target, MethodInfo method) => World.Guard(() => method.Invoke(target, null));

    private static MethodInfo? Lookup(Type type, string name)
    {
        lock (Methods)
        {
            if (!Methods.TryGetValue((type, name), out var m))
            {
                m = Behaviour.FindMethod(type, name);
                Methods[(type, name)] = m;
            }
            return m;
        }
    }
}
