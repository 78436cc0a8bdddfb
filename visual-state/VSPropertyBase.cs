using Tintway.Engine;

namespace mote.vs2;

/// <summary>
/// One property of a visual state: a member (by path) of one target object, the value recorded for it in
/// each state, and how a state's value or a blend of states is written to the target.
/// </summary>
public class VSPropertyBase
{
    /// <summary>Kept for the authoring tools.</summary>
    public int objectIndex;
    /// <summary>The object (scene object or component) whose member this property drives.</summary>
    public EngineObject? target;
    /// <summary>One recorded value per state, by state index.</summary>
    public List<PropertyItem> stateValues = new();
    /// <summary>How this property's part of a tween is timed.</summary>
    public AnimOverrideData animOverrideData = new();
    [NonSerialized] private VSGetSet? _field;
    [NonSerialized] private List<AmountData>? _amounts;
    /// <summary>What a reference property shows in a state without a recorded value.</summary>
    public PropertyItem defaultValue = new();
    /// <summary>Set once an immediate change of this property failed; its visual state skips it from then on.</summary>
    public bool isIgnore;
    /// <summary>
    /// The member holds an engine object reference; the values come from
    /// <see cref="PropertyItem.referenceValue"/>.
    /// </summary>
    public bool isReference;
    /// <summary>The recorded texts are JSON records (vectors, colours) rather than single values.</summary>
    public bool isStructValue;
    /// <summary>
    /// The member path on <see cref="target"/> ("color.a", "m_LocalScale"); see <see cref="VSGetSet.Create"/>.
    /// </summary>
    public string property = "";
    /// <summary>Rebuild the parsed values on every read (the authoring tools set it while values are edited).</summary>
    public bool dirty;
    [NonSerialized] private readonly List<RawValue> _states = new();
    /// <summary>The last value handed to <see cref="SetValue(RawValue)"/>.</summary>
    [NonSerialized] public RawValue cacheCurValue;

    /// <summary>The property's own weights, used when the tween has time windows.</summary>
    public List<AmountData>? amounts
    {
        get => _amounts;
        set => _amounts = value;
    }

    /// <summary>The member accessor, made on first use; a failed make is tried again on the next read.</summary>
    public VSGetSet? field => _field ??= VSGetSet.Create(target, property);

    /// <summary>The parsed value of each state, rebuilt when <see cref="dirty"/> or when the recorded count changed.</summary>
    public List<RawValue> states
    {
        get
        {
            if (dirty || _states.Count != (stateValues is null ? 0 : stateValues.Count))
            {
                ReInitState();
            }
            return _states;
        }
    }

    /// <summary>Writes the state's recorded value to the target at once, then tells the target; false when that failed.</summary>
    public virtual bool SetState(int state)
    {
        if (field is null)
        {
            return false;
        }
        bool ok;
        if (isReference)
        {
            SetRef(state);
            ok = true;
        }
        else
        {
            ok = SetValue(state);
        }
        if (target != null)
        {
            if (target is IVSListener listener)
            {
                listener.OnVSChange();
            }
            VisualState_Engine.CheckUpdateDirtyState(target);
            if (target != null && target.GetType().Name == "PrefabModule")
            {
                RefreshLocalize(target);
            }
        }
        return ok;
    }

    /// <summary>Writes the value that the eased weights select or blend; <paramref name="fromState"/> and <paramref name="toState"/> are the visual state's old and current states.</summary>
    public virtual void SetValueAmount(List<AmountData> weights, int fromState, int toState)
    {
        if (target == null || field is null || weights.Count == 0)
        {
            return;
        }
        RawValue value;
        if (animOverrideData is not null && animOverrideData.type == OverrideType.PercentOnLifeTime)
        {
            value = GetStateValue(animOverrideData.PercentOnLifeTime > WeightOf(weights, toState) ? fromState : toState);
        }
        else if (isReference || _field!.dataType == typeof(bool))
        {
            // References, and flags, take the state with the largest weight (the first one on ties).
            value = GetStateValue(Heaviest(weights));
        }
        else
        {
            var sum = 0f;
            for (var i = 0; i < weights.Count; i++)
            {
                sum += weights[i].amount;
            }
            value = GetStateValuePercent(0, getAmountWithCurve(weights[0].amount));
            for (var i = 1; i < weights.Count; i++)
            {
                VisualState_Engine.Add2Value(value, GetStateValuePercent(i, getAmountWithCurve(weights[i].amount)), out value, sum);
            }
        }
        if (!SetValue(value))
        {
            Log.Warning("Error on: " + VSGetSet.TextOf(target));
        }
    }

    /// <summary>Writes <paramref name="value"/> through the accessor and tells the target; false (with a warning) when it cannot be written.</summary>
    public virtual bool SetValue(RawValue value)
    {
        cacheCurValue = value;
        var f = field;
        if (f is null)
        {
            return false;
        }
        bool ok;
        try
        {
            ok = f.SetValue(value);
        }
        catch (Exception e) when (e is InvalidCastException or ArgumentException or IndexOutOfRangeException or NullReferenceException
            or System.Reflection.TargetException or System.Reflection.TargetInvocationException or InvalidOperationException)
        {
            // A value of the wrong type, or an element outside its list: this property cannot be written.
            Log.Warning("mess: " + e.Message);
            ok = false;
        }
        if (ok)
        {
            VisualState_Engine.CheckUpdateDirtyState(target);
            return true;
        }
        Log.Warning("SetValue error on target: " + VSGetSet.TextOf(target) + " : " + property);
        return false;
    }

    /// <summary>Writes a boxed or reference value (see <see cref="SetValue(RawValue)"/>).</summary>
    public bool SetValue(object? value) => SetValue(RawValue.FromObject(value));

    /// <summary>The state's value scaled by <paramref name="percent"/>.</summary>
    public virtual RawValue GetStateValuePercent(int state, float percent)
    {
        VisualState_Engine.GetPercentValue(GetStateValue(state), percent, out var result);
        return result;
    }

    /// <summary>The parsed value of <paramref name="state"/>; empty for an index outside the states.</summary>
    public virtual RawValue GetStateValue(int state)
    {
        var list = states;
        return state >= 0 && state < list.Count ? list[state] : RawValue.None;
    }

    /// <summary>Makes the own weight list [1, 0, ..., 0], all idle, when it is missing or has another length.</summary>
    public void InitStateAmountIfNeeded(int nStates)
    {
        if (_amounts is null || _amounts.Count != nStates)
        {
            _amounts ??= new List<AmountData>(nStates);
            FillFirst(_amounts, nStates);
        }
    }

    internal static void FillFirst(List<AmountData> list, int n)
    {
        list.Clear();
        for (var i = 0; i < n; i++)
        {
            list.Add(new AmountData(i == 0 ? 1 : 0, AmountTweenType.Idle));
        }
    }

    private bool SetValue(int state)
    {
        var list = states;
        if (state < 0 || state >= list.Count)
        {
            return false;
        }
        return SetValue(list[state]);
    }

    private void SetRef(int state)
    {
        var r = defaultValue is null ? null : defaultValue.referenceValue;
        if (stateValues is not null && state >= 0 && state < stateValues.Count)
        {
            r = stateValues[state].referenceValue;
        }
        SetValue(r == null ? RawValue.None : RawValue.From(r));
    }

    private void ReInitState()
    {
        _states.Clear();
        if (stateValues is null)
        {
            Log.Warning("StateValues is null!");
            return;
        }
        var f = field;
        if (f is null)
        {
            Log.Warning("Field is null! ");
            return;
        }
        for (var i = 0; i < stateValues.Count; i++)
        {
            var item = stateValues[i];
            _states.Add(isReference
                ? (item.referenceValue == null ? RawValue.None : RawValue.From(item.referenceValue))
                : JsonWrapper.FromJson(item.jsonValue, f.dataType, !isStructValue));
        }
    }

    /// <summary>The curve hook: curves are not evaluated, the amount passes unchanged.</summary>
    private static float getAmountWithCurve(float amount) => amount;

    private static float WeightOf(List<AmountData> weights, int state) =>
        state >= 0 && state < weights.Count ? weights[state].amount : 0;

    private static int Heaviest(List<AmountData> weights)
    {
        var best = 0;
        for (var i = 1; i < weights.Count; i++)
        {
            if (weights[i].amount > weights[best].amount)
            {
                best = i;
            }
        }
        return best;
    }

    private static void RefreshLocalize(EngineObject module)
    {
        var m = VSGetSet.ReflectionCache.GetMethod(module.GetType(), "RefreshLocalize");
        if (m is null || m.GetParameters().Length != 0)
        {
            return;
        }
        try
        {
            m.Invoke(module, null);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e);
        }
    }
}
