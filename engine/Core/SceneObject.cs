namespace Tintway.Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// "Hierarchy order" everywhere means: root objects in the order they entered the scene, each subtree
/// depth-first, children by sibling index.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    internal readonly List<Component> Components = new(4);
    private bool _activeSelf = true;
    private string _tag = Untagged;

    /// <summary>Creates an active root object in the current scene.</summary>
    public SceneObject(string name = "New Object")
        : this(name, inWorld: true)
    {
    }

    internal SceneObject(string name, bool inWorld, bool rect = false)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.AttachTo(this);
        Components.Add(Transform);
        if (inWorld)
        {
            World.Attach(this, null, false);
        }
    }

    /// <summary>The object's place in the scene tree: position, rotation, scale, parent and children.</summary>
    public Transform Transform { get; private set; }

    /// <summary>The rectangle transform of a UI object, or null.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Whether the object lives in the scene (false for templates held by <see cref="Resources"/>).</summary>
    public bool InWorld { get; internal set; }

    internal bool KeptAcrossLoads { get; set; }

    internal bool ActiveCached;

    /// <summary>The object's tag ("Untagged" when none), found by <see cref="FindWithTag"/>.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Whether the object carries exactly <paramref name="tag"/> (case-sensitive).</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The object's own active flag (its parents may still be inactive).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents, and in the scene.</summary>
    public bool ActiveInHierarchy => ActiveCached;

    /// <summary>
    /// Activates or deactivates the object; its components are enabled or disabled along with it and its
    /// children.
    /// </summary>
    public void SetActive(bool value)
    {
        CheckThread("SetActive");
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        World.RefreshActive(this);
    }

    /// <summary>Active by its own and its parents' flags, whether or not it is in the scene.</summary>
    internal bool ActiveByFlags
    {
        get
        {
            // The parent link itself, destroyed or not: the flags of the tree as it is linked.
            var parent = Transform.Parent;
            return _activeSelf && (ReferenceEquals(parent, null) || parent.SceneObject.ActiveByFlags);
        }
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    /// <summary>Adds a new <typeparamref name="T"/>; its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a new component of <paramref name="type"/>; its Awake and OnEnable run at once.</summary>
    public Component AddComponent(Type type)
    {
        CheckThread("AddComponent");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.FullName + " is not a concrete component type.", nameof(type));
        }
        if (type == typeof(Transform))
        {
            return Transform;
        }
        if (type == typeof(RectTransform))
        {
            return UseRectTransform();
        }
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        if (InWorld)
        {
            World.ComponentAdded(component);
        }
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.AttachTo(this);
        Components.Add(component);
    }

    /// <summary>Swaps the plain transform for a rectangle transform (UI objects), keeping place and children.</summary>
    public RectTransform UseRectTransform()
    {
        CheckThread("UseRectTransform");
        if (Transform is RectTransform rt)
        {
            return rt;
        }
        var old = Transform;
        rt = new RectTransform();
        rt.AttachTo(this);
        rt.CopyFrom(old);
        Components[Components.IndexOf(old)] = rt;
        Transform = rt;
        old.IsDestroyed = true;
        return rt;
    }

    /// <summary>The first component that is, derives from or implements <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component of <paramref name="type"/> or a subtype, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first component that is <typeparamref name="T"/>, and whether there is one.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component that is <typeparamref name="T"/>, in the order they were added.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        AddComponentsTo(list);
        return list.ToArray();
    }

    internal void AddComponentsTo<T>(List<T> list) where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or a descendant, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || IsActiveForQuery)
        {
            var c = GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        foreach (var child in Transform.Children)
        {
            var c = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Components of type T on this object and its descendants, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Adds every <typeparamref name="T"/> on the object and below it, in hierarchy order, to
    /// <paramref name="results"/> (no new list).
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForQuery)
        {
            return;
        }
        AddComponentsTo(list);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on the object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Refuses a change of an object in the scene off the main thread (templates, outside it, may be read and built anywhere).</summary>
    internal void CheckThread(string operation)
    {
        if (!EngineLoop.IsMainThread && InWorld)
        {
            throw MainThread.NotOnMainThread(operation + " of '" + Name + "'");
        }
    }

    // Templates are not in the scene; their own flags decide what counts as active.
    private bool IsActiveForQuery => InWorld ? ActiveCached : ActiveByFlags;

    /// <summary>
    /// The first active object named <paramref name="name"/> exactly, in hierarchy order; a name with '/'
    /// is a path from a root object ("Canvas/Menu/Play").
    /// </summary>
    public static SceneObject? Find(string name)
    {
        MainThread.ThrowIfNotCurrent("SceneObject.Find");
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var rootName = name[..slash];
            foreach (var root in World.Roots)
            {
                if (root.Name == rootName && root.ActiveInHierarchy)
                {
                    var t = root.Transform.Find(name[(slash + 1)..]);
                    if (t != null && t.SceneObject.ActiveInHierarchy)
                    {
                        return t.SceneObject;
                    }
                }
            }
            return null;
        }
        foreach (var root in World.Roots)
        {
            var found = FindActive(root, name, byTag: false);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with the tag, in hierarchy order.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        MainThread.ThrowIfNotCurrent("SceneObject.FindWithTag");
        foreach (var root in World.Roots)
        {
            var found = FindActive(root, tag, byTag: true);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    // Depth-first in hierarchy order without allocating (Find runs every frame in game code).
    private static SceneObject? FindActive(SceneObject so, string key, bool byTag)
    {
        if (!so.ActiveCached || so.IsDestroyed)
        {
            return null;
        }
        if (byTag ? so.CompareTag(key) : so.Name == key)
        {
            return so;
        }
        var children = so.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].SceneObject, key, byTag);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public static SceneObject[] FindAllWithTag(string tag)
    {
        MainThread.ThrowIfNotCurrent("SceneObject.FindAllWithTag");
        var list = new List<SceneObject>();
        foreach (var so in World.HierarchyOrder())
        {
            if (so.ActiveInHierarchy && so.CompareTag(tag))
            {
                list.Add(so);
            }
        }
        return list.ToArray();
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName)
    {
        CheckThread("SendMessage");
        foreach (var c in Components.ToArray())
        {
            if (c is Behaviour b && !b.IsDestroyed && Behaviour.FindMethod(b.GetType(), methodName) is { } m)
            {
                World.Guard(() => m.Invoke(b, null));
            }
        }
    }
}
