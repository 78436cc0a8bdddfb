using Tintway.Engine;

namespace mote.vs2;

/// <summary>
/// Gives a group of object properties named states and moves them from one state to another, at once or
/// by an eased, weighted tween over <see cref="animTime"/> seconds driven by <see cref="VisualStateHelper"/>.
/// </summary>
public partial class VisualState : Behaviour
{
    /// <summary>Called when a state change begins.</summary>
    public StateChangeEvent OnBeforeChange = new();
    /// <summary>Called after every frame of a tween.</summary>
    public StateChangeEvent OnUpdateChange = new();
    /// <summary>Called when a state change is complete.</summary>
    public StateChangeEvent OnAfterChange = new();
    /// <summary>Tween state changes over <see cref="animTime"/> instead of applying them at once.</summary>
    public bool useAnim;
    /// <summary>The easing of the weights during a tween (default linear).</summary>
    public EaseType easeType = EaseType.linear;
    /// <summary>What happens when a tween ends.</summary>
    public LoopType loopType = LoopType.None;
    /// <summary>Kept for the authoring tools.</summary>
    public bool recordChildrenOnly = true;
    /// <summary>Kept for the authoring tools.</summary>
    public bool skipChildrenOfOtherVS = true;
    /// <summary>Apply <see cref="defaultState"/> at once before the first frame.</summary>
    public bool setDefaultStateOnStart;
    /// <summary>The state applied before the first frame when <see cref="setDefaultStateOnStart"/> is set.</summary>
    public int defaultState;
    [Serialized] private int _state;
    /// <summary>One name per state; their number is the number of states.</summary>
    public List<string> stateNames = new();
    [NonSerialized] private bool _awaked;
    /// <summary>The weights of the states, one per state; made on first use.</summary>
    public List<AmountData>? amounts;
    /// <summary>The properties this visual state drives.</summary>
    public List<VSPropertyBase> listValue = new();
    /// <summary>The state the last change started from.</summary>
    [NonSerialized] public int oldState;
    /// <summary>Whether the last change request was forced (applied at once).</summary>
    [NonSerialized] public bool forceSet;
    /// <summary>A state request made before the component was created, replayed at creation.</summary>
    public Action? delayAction;
    /// <summary>The running tween has properties with their own time windows.</summary>
    [NonSerialized] public bool haveDelay;
    /// <summary>Warnings already written by <see cref="LogWarningOnce"/>, shared by all visual states.</summary>
    public static readonly HashSet<string> logMap = new(StringComparer.Ordinal);
    /// <summary>The length of a tween in seconds.</summary>
    public float animTime = 1f;
    /// <summary>Seconds elapsed in the running tween.</summary>
    [NonSerialized] public float countTime;
    /// <summary>A tween is running.</summary>
    [NonSerialized] public bool isTweening;
    /// <summary>The sign of the tween's progress; always 1.</summary>
    [NonSerialized] public int tweenDir = 1;
    [NonSerialized] private EasingFunction? _ease;

    // Reused weight lists, so a running tween allocates nothing per frame.
    [NonSerialized] private readonly List<AmountData> _weighted = new();
    [NonSerialized] private int _weighting;
    [NonSerialized] private Action? _onUpdate;
    // Counts change requests that reached RefreshState, so a tween frame can tell that one of its own
    // events asked for another change, which then stands.
    [NonSerialized] private int _changes;

    /// <summary>The current (target) state; writing it is a forced change.</summary>
    public int state
    {
        get => _state;
        set => SetState(value, true);
    }

    /// <summary>The number of states: the length of <see cref="stateNames"/>.</summary>
    public int nStates => stateNames.Count;

    /// <summary>Whether the component has been created in a running app.</summary>
    public bool awaked => _awaked;

    private EasingFunction? ease
    {
        get
        {
            if (_ease is null)
            {
                _ease = GetEasingFunction();
            }
            return _ease;
        }
        set => _ease = value;
    }

    /// <summary>The easing function in use (null until chosen, or when none can be).</summary>
    internal EasingFunction? CurrentEase => _ease;

    private Action UpdateCallback => _onUpdate ??= OnUpdate;

    protected override void Awake()
    {
        if (!VSUtils.IsPlaying)
        {
            return;
        }
        _awaked = true;
        var deferred = delayAction;
        delayAction = null;
        deferred?.Invoke();
    }

    protected override void Start()
    {
        oldState = _state;
        if (setDefaultStateOnStart)
        {
            SetState(defaultState, true);
        }
    }

    protected override void OnDestroy()
    {
        // A destroyed visual state leaves the hub at once.
        StopTween();
    }

    /// <summary>
    /// Moves to state <paramref name="state"/>: by a tween when <see cref="useAnim"/> is set, at once otherwise.
    /// </summary>
    public void SetState(int state) => SetState(state, false);

    /// <summary>Requests a change to <paramref name="stateIndex"/>; a forced request is applied at once, even with <see cref="useAnim"/>.</summary>
    public void SetState(int stateIndex, bool force)
    {
        CheckThread("SetState");
        if (VSUtils.IsPlaying && !_awaked)
        {
            Defer(stateIndex, force);
            return;
        }
        if (!force && _state == stateIndex)
        {
            return;
        }
        oldState = _state;
        _state = stateIndex;
        forceSet = force;
        RefreshState();
    }

    // Kept apart so that the captured request costs nothing on the normal path.
    private void Defer(int stateIndex, bool force) => delayAction = () => SetState(stateIndex, force);

    /// <summary>Requests a change to the state named <paramref name="stateName"/> (exact, first match); an unknown name changes nothing.</summary>
    public void SetState(string stateName, bool force)
    {
        var index = stateNames.IndexOf(stateName);
        if (index < 0)
        {
            EditorLogWarningOnce("Invalid State: " + index);
            return;
        }
        SetState(index, force);
    }

    /// <summary>Starts applying the current state: at once, or as a tween from the current weights.</summary>
    public void RefreshState()
    {
        CheckThread("RefreshState");
        if (VSUtils.IsPlaying && !_awaked)
        {
            return;
        }
        var animate = useAnim && VSUtils.IsPlaying;
        _changes++;
        NotifyBeforeChange();
        if (!animate || forceSet)
        {
            // An immediate change ends a running tween, which would otherwise blend over it next frame.
            StopTween();
            VSUtils.SetState(listValue, _state);
            NotifyAfterChange();
            return;
        }
        ease = GetEasingFunction();
        haveDelay = checkHaveDelay();
        if (haveDelay)
        {
            isTweening = false;
        }
        var shared = amounts;
        if (isTweening && shared is not null)
        {
            for (var i = 0; i < shared.Count; i++)
            {
                var a = shared[i];
                if (i == oldState)
                {
                    a.type = AmountTweenType.Down;
                }
                else if (i == _state)
                {
                    a.type = AmountTweenType.Up;
                    countTime = animTime * a.amount;
                }
                else
                {
                    a.type = a.amount == 0 ? AmountTweenType.Idle : AmountTweenType.Down;
                }
                shared[i] = a;
            }
        }
        else
        {
            countTime = 0;
            amounts = FillStart(amounts ?? new List<AmountData>(nStates), nStates);
        }
        if (haveDelay)
        {
            for (var i = 0; i < listValue.Count; i++)
            {
                var p = listValue[i];
                p.InitStateAmountIfNeeded(nStates);
                p.amounts = FillStart(p.amounts!, nStates);
            }
        }
        isTweening = true;
        var hub = VisualStateHelper.Instance;
        hub.OnUpdate.Remove(UpdateCallback);
        hub.OnUpdate.Add(UpdateCallback);
        LoopWatch.WorkQueued("A visual-state tween");
    }

    // A visual state writes its objects' members: on the engine's main thread only.
    private void CheckThread(string operation)
    {
        if (!EngineLoop.IsMainThread)
        {
            throw MainThread.NotOnMainThread("VisualState." + operation + " of '" + Name + "'");
        }
    }

    /// <summary>The start of a fresh tween: <see cref="oldState"/> at 1 falling, <c>_state</c> at 0 rising, others idle at 0.</summary>
    private List<AmountData> FillStart(List<AmountData> list, int n)
    {
        list.Clear();
        for (var i = 0; i < n; i++)
        {
            list.Add(i == oldState ? new AmountData(1, AmountTweenType.Down)
                : i == _state ? new AmountData(0, AmountTweenType.Up)
                : new AmountData(0, AmountTweenType.Idle));
        }
        return list;
    }

    private void StopTween()
    {
        if (!isTweening)
        {
            return;
        }
        isTweening = false;
        var hub = VisualStateHelper.Live;
        if (hub != null && _onUpdate is not null)
        {
            hub.OnUpdate.Remove(_onUpdate);
        }
    }

    /// <summary>One tween frame, called by the hub while the tween runs.</summary>
    private void OnUpdate()
    {
        if (IsDestroyed)
        {
            StopTween();
            return;
        }
        if (!isTweening)
        {
            // Stopped earlier in this frame (a forced change from another visual state's event) while the
            // hub was already calling the tweens listed at the frame's start: the change stands.
            return;
        }
        var changes = _changes;
        var shared = amounts;
        if (shared is null)
        {
            StopTween();
            return;
        }
        var oldCount = countTime;
        var newCount = countTime + Time.DeltaTime * tweenDir;
        var done = newCount >= animTime;
        countTime = newCount;
        var nDown = 0;
        for (var i = 0; i < shared.Count; i++)
        {
            if (shared[i].type == AmountTweenType.Down)
            {
                nDown++;
            }
        }
        // A tween of no length completes in its first frame.
        var instant = !(animTime > 0);
        float pct, delta;
        if (instant)
        {
            done = true;
            pct = 1;
            delta = 1;
            Complete(shared);
        }
        else
        {
            var prev = oldCount / animTime;
            pct = newCount / animTime;
            delta = pct - prev;
            Step(shared, delta, delta / nDown);
        }
        if (!haveDelay)
        {
            ApplyBlend(shared);
        }
        else
        {
            for (var i = 0; i < listValue.Count; i++)
            {
                var p = listValue[i];
                p.InitStateAmountIfNeeded(nStates);
                var own = p.amounts!;
                var o = p.animOverrideData;
                if (instant)
                {
                    Complete(own);
                }
                else
                {
                    var step = o is null ? delta : pct < o.min || pct > o.max ? 0 : delta * (1 / (o.max - o.min));
                    Step(own, step, step / Math.Max(1, nDown));
                }
                p.amounts = own;
                ApplyBlend(p, own);
            }
        }
        NotifyUpdateChange();
        if (!done || changes != _changes)
        {
            // A change requested by a listener of this frame's event replaced this tween.
            return;
        }
        StopTween();
        if (loopType != LoopType.None && VSUtils.IsPlaying)
        {
            if (loopType == LoopType.Restart)
            {
                var s = _state;
                SetState(oldState, true);
                SetState(s, false);
            }
            else if (loopType == LoopType.Pingpong)
            {
                SetState(oldState, false);
            }
        }
        NotifyAfterChange();
    }

    /// <summary>Moves weights by one tween step: idle ones stay, falling ones lose <paramref name="down"/> (stopping at 0), rising ones gain <paramref name="up"/>.</summary>
    private static void Step(List<AmountData> list, float up, float down)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            switch (a.type)
            {
                case AmountTweenType.Idle:
                    continue;
                case AmountTweenType.Down:
                    a.amount -= down;
                    if (!(a.amount > 0))
                    {
                        a.amount = 0;
                        a.type = AmountTweenType.Idle;
                    }
                    break;
                default:
                    a.amount += up;
                    break;
            }
            list[i] = a;
        }
    }

    /// <summary>The end of a tween reached at once: falling weights at 0 and idle, rising weights at 1.</summary>
    private static void Complete(List<AmountData> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a.type == AmountTweenType.Down)
            {
                list[i] = new AmountData(0, AmountTweenType.Idle);
            }
            else if (a.type != AmountTweenType.Idle)
            {
                list[i] = new AmountData(1, a.type);
            }
        }
    }

    private bool checkHaveDelay()
    {
        for (var i = 0; i < listValue.Count; i++)
        {
            var o = listValue[i].animOverrideData;
            if (o is not null && (o.min > 0 || o.max < 1))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The weights normalised by their sum and eased one by one (0 for all when the sum is 0). With no
    /// easing function chosen, the normalised weights are used as they are.
    /// </summary>
    private List<AmountData> CalculateWeight(List<AmountData> list)
    {
        var copy = _weighting == 0 ? _weighted : new List<AmountData>(list.Count);
        copy.Clear();
        var total = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            total += list[i].amount;
        }
        var fn = ease;
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            var v = total == 0 ? 0 : a.amount / total;
            copy.Add(new AmountData(fn is null ? v : fn(0, 1, v), a.type));
        }
        return copy;
    }

    /// <summary>Writes the blend of <paramref name="list"/> to every property not ignored; no events fire.</summary>
    public void ApplyBlend(List<AmountData> list)
    {
        CheckThread("ApplyBlend");
        for (var i = 0; i < listValue.Count; i++)
        {
            var p = listValue[i];
            if (!p.isIgnore)
            {
                BlendOne(p, list);
            }
        }
    }

    /// <summary>Writes the blend of <paramref name="list"/> to one property, unless it is ignored.</summary>
    public void ApplyBlend(VSPropertyBase prop, List<AmountData> list)
    {
        if (!prop.isIgnore)
        {
            BlendOne(prop, list);
        }
    }

    private void BlendOne(VSPropertyBase p, List<AmountData> list)
    {
        var weights = CalculateWeight(list);
        _weighting++;
        try
        {
            p.SetValueAmount(weights, oldState, _state);
        }
        finally
        {
            _weighting--;
        }
    }

    private void InitStateAmountIfNeeded()
    {
        if (amounts is null || amounts.Count != nStates)
        {
            amounts ??= new List<AmountData>(nStates);
            VSPropertyBase.FillFirst(amounts, nStates);
        }
    }

    /// <summary>Sets a two-state blend directly (weight 1 − amount for <paramref name="fromstate"/>, amount for <paramref name="toState"/>), without tween or events.</summary>
    public void SetStateAmount(int fromstate, int toState, float amount)
    {
        CheckThread("SetStateAmount");
        InitStateAmountIfNeeded();
        oldState = fromstate;
        _state = toState;
        var shared = amounts!;
        for (var i = 0; i < shared.Count; i++)
        {
            var a = shared[i];
            a.amount = i == fromstate ? 1 - amount : i == toState ? amount : 0;
            shared[i] = a;
        }
        ApplyBlend(shared);
    }

    /// <summary>Places all states evenly on 0..1 and blends the two neighbours of <paramref name="amount"/>, without tween or events.</summary>
    public void SetAmountForAll(float amount)
    {
        CheckThread("SetAmountForAll");
        InitStateAmountIfNeeded();
        var shared = amounts!;
        var n = nStates;
        if (n > 1)
        {
            var seg = 1f / (n - 1);
            for (var i = 0; i < n - 1; i++)
            {
                var lo = seg * i;
                var hi = lo + seg;
                var inRange = (lo < amount && amount <= hi) || (i == 0 && amount == 0);
                var t = Math.Clamp((amount - lo) / seg, 0f, 1f);
                SetWeight(shared, i, inRange ? 1 - t : 0);
                if (inRange)
                {
                    SetWeight(shared, i + 1, t);
                    for (var j = i + 2; j < n; j++)
                    {
                        SetWeight(shared, j, 0);
                    }
                    break;
                }
            }
        }
        ApplyBlend(shared);
    }

    private static void SetWeight(List<AmountData> list, int i, float w)
    {
        var a = list[i];
        a.amount = w;
        list[i] = a;
    }

    /// <summary>The shared weight list (null until a tween or blend made it).</summary>
    public List<AmountData>? getAmounts() => amounts;

    /// <summary>Forgets the easing function, so that the next use chooses it again from <see cref="easeType"/>.</summary>
    public void ClearEasing() => _ease = null;

    /// <summary>The function named by <see cref="easeType"/>; for <see cref="EaseType.punch"/> or beyond, the current one.</summary>
    private EasingFunction? GetEasingFunction()
    {
        var i = (int)easeType;
        return i >= 0 && i < EasingTable.Length ? EasingTable[i] : _ease;
    }

    private void NotifyBeforeChange() => Fire(OnBeforeChange);

    private void NotifyUpdateChange() => Fire(OnUpdateChange);

    private void NotifyAfterChange() => Fire(OnAfterChange);

    private static void Fire(StateChangeEvent? e)
    {
        if (e is not null && e.ListenerCount > 0)
        {
            e.Invoke();
        }
    }

    /// <summary>Writes <paramref name="str"/> to the warning log unless this operation wrote the same text before.</summary>
    public static void LogWarningOnce(string str)
    {
        if (logMap.Add(str))
        {
            Log.Warning(str);
        }
    }

    /// <summary>An authoring-tool warning: written once in authoring mode, nothing in the running app.</summary>
    public static void EditorLogWarningOnce(string str)
    {
        if (VSUtils.AuthoringMode)
        {
            LogWarningOnce(str);
        }
    }
}
