/*
 * Finds by reflection, once per behaviour type, which per-frame methods the type overrides, and
 * caches the answer as bit flags that the Behaviour constructor stores in Calls.
 */
using System.Reflection;

namespace Tintway.Engine;

/// <summary>Which frame calls a behaviour type overrides, so the loop skips the empty ones.</summary>
[Flags]
internal enum FrameCalls
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class FrameCallCache
{
    private static readonly Dictionary<Type, FrameCalls> Cache = new();

    public static FrameCalls For(Type type)
    {
        // Guards lookup and fill together, because Dictionary does not support a write alongside
        // other access.
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var calls))
            {
                calls = FrameCalls.None;
                if (Overrides(type, "FixedUpdate"))
                {
                    calls |= FrameCalls.FixedUpdate;
                }
                if (Overrides(type, "Update"))
                {
                    calls |= FrameCalls.Update;
                }
                if (Overrides(type, "LateUpdate"))
                {
                    calls |= FrameCalls.LateUpdate;
                }
                // A type overriding Update and LateUpdate stores 2 | 4 = 6.
                Cache[type] = calls;
            }
            return calls;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition rules out a same-named method that hides Behaviour's; the last test
        // rules out the inherited empty body. An override in an intermediate base class counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
