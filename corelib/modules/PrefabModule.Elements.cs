/*
 * Looks up the components that a template module lists under text ids and hands them to callers as
 * the type they ask for. Both generic lookups go through FindElement, which scans lstElement
 * afresh on each call, so edits to the list show at once but lstElement must not be null. Failed
 * lookups return null instead of throwing, and debugLog only adds messages without changing the
 * result.
 */
using System.Globalization;
using Tintway.Engine;

namespace com.kelvane;

public partial class PrefabModule
{
    /// <summary>The first component of the first element named <paramref name="id"/> as a <typeparamref name="T"/>, or null.</summary>
    public T? GetElementT<T>(string id, bool debugLog = false) where T : class
    {
        var entry = FindElement(id);
        if (entry is null)
        {
            if (debugLog)
            {
                LogNotFound(id);
            }
            return null;
        }
        // A null or empty component list counts as having no first component; this exit returns
        // null without a message, even with debugLog set.
        var first = entry.component is { Count: > 0 } list ? list[0] : null;
        if (first == null)
        {
            return null;
        }
        if (first is T typed)
        {
            return typed;
        }
        if (debugLog)
        {
            // Built only for its message text and never thrown, so the caller still just gets
            // null.
            var failure = new InvalidCastException("Unable to cast object of type '" + first.GetType().FullName + "' to type '" + typeof(T).FullName + "'.");
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} Can't Cast _ Element Name {1} from type {2} to {3}\n {4}",
                SceneObject.Name, id, first.GetType().FullName, typeof(T).FullName, failure.ToString()));
        }
        return null;
    }

    /// <summary>All components of the first element named <paramref name="id"/>, each as a <typeparamref name="T"/> (null where absent or of another kind).</summary>
    public T?[]? GetElementsT<T>(string id, bool debugLog = false) where T : class
    {
        var entry = FindElement(id);
        if (entry is null)
        {
            if (debugLog)
            {
                LogNotFound(id);
            }
            return null;
        }
        // A known id with no components yields an empty array, while an unknown id yields null.
        var components = entry.component ?? new List<Component?>();
        var result = new T?[components.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var c = components[i];
            // Slots keep their positions: three components of which only the last is a T give
            // [null, null, component].
            result[i] = c == null ? null : c as T;
        }
        if (debugLog)
        {
            if (result.Length == 0)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} with elementId: {1} should not be empty []", SceneObject, id));
            }
            for (var i = 0; i < result.Length; i++)
            {
                if (result[i] is null)
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} with elementId {1} has null element at index: ", SceneObject, id) + i);
                }
            }
        }
        return result;
    }

    /// <summary>Logs every element with the type name recorded for it.</summary>
    public void DebugGetAllElement()
    {
        Log.Info("DebugGetAllElement----------------------->");
        foreach (var e in lstElement)
        {
            if (e is not null)
            {
                // Prints the stored text that CollectTypePrefabModule.DebugList fills, not the
                // type of the live component.
                Log.Info(e.id + " ___ " + e.componentType);
            }
        }
    }

    /// <summary>
    /// Ids match by exact case, and the first match in list order wins, so a later element with the
    /// same id is never reached.
    /// </summary>
    private ElementInfo? FindElement(string id)
    {
        foreach (var e in lstElement)
        {
            if (e is not null && string.Equals(e.id, id, StringComparison.Ordinal))
            {
                return e;
            }
        }
        return null;
    }

    private void LogNotFound(string id) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} : elementId {1} not found!", SceneObject, id));
}
