using Tintway.Engine;

namespace mote.vs2;

/// <summary>The per-frame hub of the visual states: one per app, made on first use, kept across scene loads.</summary>
public sealed class VisualStateHelper : Behaviour
{
    internal static VisualStateHelper? _instance;

    /// <summary>Called once per frame; running tweens are listed here.</summary>
    public readonly VSCallbackList OnUpdate = new();

    /// <summary>The live hub; made on a new scene object "@VSHelper" when there is none.</summary>
    public static VisualStateHelper Instance
    {
        get
        {
            if (_instance == null)
            {
                var go = new SceneObject("@VSHelper");
                var made = go.AddComponent<VisualStateHelper>();
                if (_instance == null)
                {
                    _instance = made;
                }
            }
            return _instance;
        }
    }

    /// <summary>The live hub, or null when there is none (without making one).</summary>
    internal static VisualStateHelper? Live => _instance == null ? null : _instance;

    protected override void Awake()
    {
        if (_instance != null && _instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        var parent = Transform.Parent;
        Transform.SetParent(null);
        KeepAcrossLoads(SceneObject);
        Transform.SetParent(parent);
    }

    protected override void Update()
    {
        if (OnUpdate.Count > 0)
        {
            OnUpdate.Invoke();
        }
    }
}
