using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Base of every object the engine owns: scene objects, components and data assets. Once destroyed, an
/// engine object compares equal to null through <c>==</c> (never use <c>?.</c>, <c>??</c> or
/// <c>is null</c> on engine objects: they bypass the operator).
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    /// <summary>Gives the object its instance id.</summary>
    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>The object's name (for components, the name of their scene object).</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>A number unique to this object within the process.</summary>
    public int InstanceId { get; }

    /// <summary>Whether the object has been destroyed (it then compares equal to null).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether <paramref name="obj"/> is a live object (not null and not destroyed).</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => !ReferenceEquals(obj, null) && !obj.IsDestroyed;

    /// <summary>Equal when both are the same live object, or both are null or destroyed.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = ReferenceEquals(a, null) || a.IsDestroyed, bNull = ReferenceEquals(b, null) || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }
        return ReferenceEquals(a, b);
    }

    /// <summary>The opposite of ==: a destroyed object is unequal to a live one and equal to null.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object, false for null or a destroyed one.</summary>
    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => Name + " (" + GetType().Name + ")";

    /// <summary>Destroys the object at the end of this frame, or once <paramref name="delaySeconds"/> of scaled time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (IsAlive(obj))
        {
            World.ScheduleDestroy(obj, delaySeconds);
        }
    }

    /// <summary>Destroys the object now (tools and tests; the game uses <see cref="Destroy"/>).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        MainThread.ThrowIfNotCurrent("DestroyImmediate");
        if (IsAlive(obj))
        {
            World.DestroyNow(obj);
        }
    }

    /// <summary>Keeps a root scene object (or the object of a component) alive across scene loads.</summary>
    public static void KeepAcrossLoads(EngineObject? obj)
    {
        MainThread.ThrowIfNotCurrent("KeepAcrossLoads");
        var so = obj is Component component ? component.SceneObject : obj as SceneObject;
        if (IsAlive(so))
        {
            so.Transform.Root.SceneObject.KeptAcrossLoads = true;
        }
    }

    /// <summary>Copies a template, a live scene object, a component (with its object) or a data asset.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Instantiate(original, parent, false, default, default);

    /// <summary>Copies <paramref name="original"/> placed at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Instantiate(original, parent, true, position, rotation);

    private static T Instantiate<T>(T original, Transform? parent, bool place, Vector3 position, Quaternion rotation) where T : EngineObject
    {
        if (!IsAlive(original))
        {
            throw new ArgumentException("The object to copy is null or destroyed.", nameof(original));
        }
        if (original is DataAsset asset)
        {
            return (T)(EngineObject)ObjectCloner.CloneAsset(asset);
        }
        MainThread.ThrowIfNotCurrent("Instantiate");
        var source = original is SceneObject so ? so : ((Component)(EngineObject)original).SceneObject;
        if (!IsAlive(parent))
        {
            // A destroyed parent reads as null: the copy becomes a root object.
            parent = null;
        }
        var copy = ObjectCloner.CloneTree(source, out var map);
        copy.Name = source.Name + "(Clone)";
        if (place)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }
        World.Attach(copy, parent, place);
        return original is SceneObject ? (T)(EngineObject)copy : (T)map[original];
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        MainThread.ThrowIfNotCurrent("FindObjectOfType");
        foreach (var so in World.HierarchyOrder())
        {
            if (!so.ActiveInHierarchy)
            {
                continue;
            }
            var c = so.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class
    {
        MainThread.ThrowIfNotCurrent("FindObjectsOfType");
        var list = new List<T>();
        foreach (var so in World.HierarchyOrder())
        {
            if (so.ActiveInHierarchy)
            {
                so.AddComponentsTo(list);
            }
        }
        return list;
    }
}
