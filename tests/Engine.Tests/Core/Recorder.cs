using System.Collections;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Core;

/// <summary>A behaviour that writes every engine call it gets into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();

    public string Label = "?";
    public Action<Recorder>? OnUpdate;

    /// <summary>When set, each entry also names the frame phase it was made in ("A.Update@1/Update").</summary>
    public static bool WithPhase;

    private void Note(string call) => Journal.Add(Label + "." + call + "@" + Time.FrameCount + (WithPhase ? "/" + EngineLoop.Phase : ""));

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnBecameVisible() => Note("Visible");

    public IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
            Note("Routine");
        }
    }

    public IEnumerator AtEndOfFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Note("EndOfFrame");
        }
    }

    public IEnumerator AfterSeconds(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Note("Waited");
    }

    public void Delayed() => Note("Delayed");

    internal static Recorder Make(string label, SceneObject? on = null)
    {
        if (on == null)
        {
            on = new SceneObject(label);
        }
        // Label is set before the first call can be journaled only when the object starts inactive.
        var wasActive = on.ActiveSelf;
        on.SetActive(false);
        var r = on.AddComponent<Recorder>();
        r.Label = label;
        on.SetActive(wasActive);
        return r;
    }
}
