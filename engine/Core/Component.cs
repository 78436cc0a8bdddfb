namespace Tintway.Engine;

/// <summary>A unit of logic or data attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    // The link to the owner, tested with ReferenceEquals: a destroyed owner is still the owner.
    private SceneObject? _sceneObject;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => !ReferenceEquals(_sceneObject, null) ? _sceneObject : throw new InvalidOperationException("The component is not attached to a scene object.");

    internal SceneObject? Owner => _sceneObject;

    internal void AttachTo(SceneObject owner) => _sceneObject = owner;

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => ReferenceEquals(_sceneObject, null) ? "" : _sceneObject.Name;
        set
        {
            if (!ReferenceEquals(_sceneObject, null))
            {
                _sceneObject.Name = value;
            }
        }
    }

    /// <summary>The tag of the component's object.</summary>
    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>Whether the component's object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>
    /// The first component of the object that is, derives from or implements <typeparamref name="T"/>, or null.
    /// </summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of the object of <paramref name="type"/> (or a subtype), or null.</summary>
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    /// <summary>Every component of the object that is <typeparamref name="T"/>, in order.</summary>
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>The first <typeparamref name="T"/> on the object or below it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on the object and below it, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on the object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Engine hook: the owning object became active in the hierarchy (or the component was added to an active one).</summary>
    internal virtual void OnActivatedInternal()
    {
    }

    /// <summary>Engine hook: the owning object left the active hierarchy.</summary>
    internal virtual void OnDeactivatedInternal()
    {
    }

    /// <summary>Engine hook: the component is being destroyed (after its disable calls).</summary>
    internal virtual void OnDestroyInternal()
    {
    }
}
