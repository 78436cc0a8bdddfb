namespace Tintway.Engine;

/// <summary>
/// One stored call of a <see cref="BoundEvent"/>: an operation called by name on a target object or
/// component. The name is looked up once, when the file that holds the call is read or at the first call,
/// and kept as a delegate bound to the object that has the method; it is looked up again only when the
/// target, the name or the argument change, or the object it was bound to is destroyed.
/// </summary>
public sealed class BoundCall
{
    /// <summary>The scene object, component or asset the call is made on.</summary>
    public EngineObject? Target;

    /// <summary>
    /// The name of a public or private instance method; it takes no argument or the one stored below (for
    /// an event that passes a value, that value when nothing is stored). A scene-object target means the
    /// object itself or, failing that, the first of its components that has the method.
    /// </summary>
    public string Method = "";

    /// <summary>An optional fixed argument (number, text or flag) from the designer data.</summary>
    public object? Argument;

    // What the call was bound to, and the target, name, argument and value type it was bound for; a
    // lookup that found nothing is kept too (Bound null), so a broken call is not looked up on every click.
    private Delegate? _bound;
    private EngineObject? _receiver;
    private EngineObject? _boundTarget;
    private string? _boundMethod;
    private object? _boundArgument;
    private Type? _boundValueType;
    private bool _looked;

    /// <summary>
    /// Looks the method up now for an event that passes <paramref name="valueType"/> (null: no value);
    /// false, with what was looked for, when the target has no such method. A call without a target is
    /// nothing to look up and counts as found.
    /// </summary>
    internal bool TryBind(Type? valueType, out string problem)
    {
        problem = "";
        var target = Target;
        if (target == null || string.IsNullOrEmpty(Method))
        {
            return true;
        }
        if (!IsBoundFor(valueType))
        {
            Bind(target, valueType);
        }
        if (_bound is not null)
        {
            return true;
        }
        problem = BoundCallBinding.Describe(target, Method, Argument, valueType);
        return false;
    }

    /// <summary>Makes the call for an event without a value.</summary>
    internal void Run()
    {
        var target = Target;
        if (target == null || string.IsNullOrEmpty(Method))
        {
            return;
        }
        if (!IsBoundFor(null))
        {
            Bind(target, null);
        }
        if (_bound is Action action)
        {
            World.Guard(action);
        }
        else
        {
            LogMissing(target);
        }
    }

    /// <summary>Makes the call for an event that passes <paramref name="value"/>.</summary>
    internal void Run<T>(T value)
    {
        var target = Target;
        if (target == null || string.IsNullOrEmpty(Method))
        {
            return;
        }
        if (!IsBoundFor(typeof(T)))
        {
            Bind(target, typeof(T));
        }
        if (_bound is Action<T> action)
        {
            World.Guard(value, action);
        }
        else
        {
            LogMissing(target);
        }
    }

    private bool IsBoundFor(Type? valueType) =>
        _looked
        && ReferenceEquals(_boundTarget, Target)
        && _boundMethod == Method
        && Equals(_boundArgument, Argument)
        && _boundValueType == valueType
        && (_bound is null || _receiver != null);

    private void Bind(EngineObject target, Type? valueType)
    {
        (_bound, _receiver) = BoundCallBinding.Bind(target, Method, Argument, valueType);
        (_boundTarget, _boundMethod, _boundArgument, _boundValueType, _looked) = (target, Method, Argument, valueType, true);
    }

    private void LogMissing(EngineObject target) => Log.Error("Bound call '" + Method + "' was not found on '" + target.Name + "'.");
}
