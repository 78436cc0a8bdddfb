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

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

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
