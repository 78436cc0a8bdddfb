using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Modules;

/// <summary>A headless world per test, its log, and a helper that builds a module before it wakes.</summary>
public abstract class ModuleFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(openSettings: false);

    protected IEnumerable<string> Messages(LogType type) => Host.LogEntries.Where(e => e.Type == type).Select(e => e.Message);

    /// <summary>A module on an inactive object, set up by <paramref name="setup"/>, then switched on.</summary>
    protected static PrefabModule Module(Action<PrefabModule>? setup = null, string name = "Panel")
    {
        var so = new SceneObject(name);
        so.SetActive(false);
        var module = so.AddComponent<PrefabModule>();
        setup?.Invoke(module);
        so.SetActive(true);
        return module;
    }

    protected static PrefabModuleScript Script<T>(bool autoAttach = false, bool autoRef = false, bool autoInit = false) => new()
    {
        autoAttach = autoAttach,
        autoRef = autoRef,
        autoInit = autoInit,
        classType = new SerializableType { fullTypeName = typeof(T).FullName! },
    };

    public virtual void Dispose()
    {
        PrefabModule.localizeHook = null;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A plain component to use as an element.</summary>
public class Marker : Behaviour
{
}

/// <summary>Another element kind.</summary>
public class OtherMarker : Behaviour
{
}

/// <summary>Logic with reference slots named like elements and every optional interface.</summary>
public class PanelLogic : Behaviour, IPrefabModuleDataLogic<int>, IDataChangeCallback, IPrefabModuleLocalize
{
    public Marker? icon;
    private SceneObject? label = null;
    private Marker[]? items = null;
    public int count;

    public int InitCalls;
    public object? InitData;
    public int Data;
    public Action<object?>? Callback;
    public int LocalizeCalls;

    public SceneObject? Label => label;

    public Marker[]? Items => items;

    public void Init(PrefabModule module, object? initData)
    {
        InitCalls++;
        InitData = initData;
    }

    public int GetData() => Data;

    public void SetData(int data) => Data = data;

    public void SetDataChangeCallback(Action<object?>? callback) => Callback = callback;

    public void OnLocalizeChange() => LocalizeCalls++;
}

/// <summary>A component that is not module logic.</summary>
public class NotLogic : Behaviour
{
}

/// <summary>A hook that records its calls.</summary>
public class RecordingHook : PrefabModuleLocalizeHook
{
    public readonly List<string> Calls = new();

    public override void StartWatch(Component c, string id) => Calls.Add("start " + c.Name + " " + id);

    public override void StopWatch(Component c) => Calls.Add("stop " + c.Name);
}
