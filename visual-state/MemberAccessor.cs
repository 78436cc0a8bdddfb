/*
 * Gets and sets a field, property or list element through delegates or casts built once per
 * accessor, so that repeated use avoids the cost of reflection. The For factory picks a typed
 * accessor by whether the declaring type is a class or a struct, and falls back to reflection when
 * that cannot be built; ForElement does the same for list elements by their type. An accessor
 * keeps its member or index but no owner, so one instance can serve many owners. The owner comes
 * in with each call, and after a Set the caller must go on with the holder it passed by reference,
 * since a struct owner may have been replaced there.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace mote.vs2;

/// <summary>
/// Reads and writes one member of an owner held in a <see cref="RawValue"/>. Owners that are copied values
/// (vectors, colours, other structs) are changed in the holder, so a path can write them back up; a boxed
/// struct is changed inside its box. Typed accessors do this without boxing.
/// </summary>
internal abstract class MemberAccessor
{
    public abstract RawValue Get(in RawValue owner);

    public abstract void Set(ref RawValue owner, in RawValue value);

    /// <summary>The fastest accessor that can be made for a field or property; the reflective one when none can.</summary>
    public static MemberAccessor For(MemberInfo member)
    {
        try
        {
            // The constructor runs through Activator, so an exception from building its delegates
            // arrives wrapped as TargetInvocationException, which is why the filter below lists
            // that type.
            var made = MakeTyped(member);
            if (made is not null)
            {
                return made;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or MemberAccessException or TargetInvocationException)
        {
            // Members that a typed delegate cannot reach (by-ref values, pointers, odd setters) use reflection.
        }
        return new ReflectedAccessor(member);
    }

    private static MemberAccessor? MakeTyped(MemberInfo member)
    {
        var owner = member.DeclaringType;
        var valueType = member switch
        {
            FieldInfo f => f.FieldType,
            PropertyInfo p => p.PropertyType,
            _ => null,
        };
        // By-ref, pointer and by-ref-like types cannot be generic arguments, an open generic owner
        // has no concrete type to bind, and an indexer needs arguments that Get and Set do not
        // carry.
        if (owner is null || valueType is null || valueType.IsByRef || valueType.IsPointer || valueType.IsByRefLike
            || owner.IsByRefLike || owner.ContainsGenericParameters || (member is PropertyInfo pi && pi.GetIndexParameters().Length > 0))
        {
            return null;
        }
        // The two accessors have opposite class and struct constraints, so the wrong choice would
        // make MakeGenericType throw.
        var kind = owner.IsValueType ? typeof(StructAccessor<,>) : typeof(ClassAccessor<,>);
        return (MemberAccessor)Activator.CreateInstance(kind.MakeGenericType(owner, valueType), member)!;
    }

    /// <summary>An accessor for the elements of an indexable list of <paramref name="elementType"/>.</summary>
    public static MemberAccessor ForElement(Type elementType, int index)
    {
        // Such element types cannot close the generic accessor, so the non-generic one is used.
        if (elementType.IsByRefLike || elementType.IsPointer)
        {
            return new ListAccessor(index);
        }
        return (MemberAccessor)Activator.CreateInstance(typeof(ListAccessor<>).MakeGenericType(elementType), index)!;
    }

    /// <summary>
    /// Reference is null for an empty holder and for unboxed kinds alike, so IsNone chooses the
    /// message: a held Vector3 gives "is not an object".
    /// </summary>
    internal static object OwnerObject(in RawValue owner) =>
        owner.Reference ?? throw new TargetException(owner.IsNone ? "The owner of the member is null." : "The owner of the member is not an object.");
}

/// <summary>
/// The owner goes by reference because an open delegate over a struct's instance method needs its
/// first argument that way.
/// </summary>
internal delegate TValue RefGetter<TOwner, TValue>(ref TOwner owner);

internal delegate void RefSetter<TOwner, TValue>(ref TOwner owner, TValue value);

/// <summary>Typed member access on a class owner.</summary>
internal sealed class ClassAccessor<TOwner, TValue> : MemberAccessor where TOwner : class
{
    private readonly MemberInfo _member;
    private readonly Func<TOwner, TValue>? _get;
    private readonly Action<TOwner, TValue>? _set;

    public ClassAccessor(MemberInfo member)
    {
        _member = member;
        if (member is PropertyInfo prop)
        {
            // Passing true also finds non-public accessors; null means the property has none, and
            // the matching call then throws.
            var g = prop.GetGetMethod(true);
            var s = prop.GetSetMethod(true);
            _get = g is null ? null : (Func<TOwner, TValue>)Delegate.CreateDelegate(typeof(Func<TOwner, TValue>), g);
            _set = s is null ? null : (Action<TOwner, TValue>)Delegate.CreateDelegate(typeof(Action<TOwner, TValue>), s);
        }
        else
        {
            var field = (FieldInfo)member;
            var o = Expression.Parameter(typeof(TOwner), "o");
            var v = Expression.Parameter(typeof(TValue), "v");
            _get = Expression.Lambda<Func<TOwner, TValue>>(Expression.Field(o, field), o).Compile();
            // Expression.Assign rejects a read-only field, and that failure would cost the fast
            // getter as well. The setter stays null instead, and Set goes through reflection.
            if (!field.IsInitOnly && !field.IsLiteral)
            {
                _set = Expression.Lambda<Action<TOwner, TValue>>(Expression.Assign(Expression.Field(o, field), v), o, v).Compile();
            }
        }
    }

    /// <summary>
    /// OwnerObject has already thrown for an empty holder, so ValueType is not null when the
    /// message is built.
    /// </summary>
    private TOwner Owner(in RawValue owner) =>
        OwnerObject(owner) as TOwner ?? throw new TargetException("Object of type " + owner.ValueType!.Name + " does not match " + typeof(TOwner).Name + ".");

    public override RawValue Get(in RawValue owner)
    {
        var o = Owner(owner);
        if (_get is null)
        {
            throw new ArgumentException("Property get method not found: " + _member.Name);
        }
        return RawValue.From(_get(o));
    }

    public override void Set(ref RawValue owner, in RawValue value)
    {
        var o = Owner(owner);
        if (_set is not null)
        {
            // To widens numbers, so an int 3 reaches a float member as 3.0, while a float given to
            // an int member throws InvalidCastException.
            _set(o, value.To<TValue>());
        }
        else if (_member is FieldInfo f)
        {
            f.SetValue(o, value.ToObject(typeof(TValue)));
        }
        else
        {
            throw new ArgumentException("Property set method not found: " + _member.Name);
        }
    }
}

/// <summary>Typed member access on a struct owner (a copied value): the holder receives the changed copy.</summary>
internal sealed class StructAccessor<TOwner, TValue> : MemberAccessor where TOwner : struct
{
    private readonly MemberInfo _member;
    private readonly RefGetter<TOwner, TValue>? _get;
    private readonly RefSetter<TOwner, TValue>? _set;

    public StructAccessor(MemberInfo member)
    {
        _member = member;
        if (member is PropertyInfo prop)
        {
            var g = prop.GetGetMethod(true);
            var s = prop.GetSetMethod(true);
            _get = g is null ? null : (RefGetter<TOwner, TValue>)Delegate.CreateDelegate(typeof(RefGetter<TOwner, TValue>), g);
            _set = s is null ? null : (RefSetter<TOwner, TValue>)Delegate.CreateDelegate(typeof(RefSetter<TOwner, TValue>), s);
        }
        else
        {
            var field = (FieldInfo)member;
            var o = Expression.Parameter(typeof(TOwner).MakeByRefType(), "o");
            var v = Expression.Parameter(typeof(TValue), "v");
            _get = Expression.Lambda<RefGetter<TOwner, TValue>>(Expression.Field(o, field), o).Compile();
            if (!field.IsInitOnly && !field.IsLiteral)
            {
                _set = Expression.Lambda<RefSetter<TOwner, TValue>>(Expression.Assign(Expression.Field(o, field), v), o, v).Compile();
            }
        }
    }

    public override RawValue Get(in RawValue owner)
    {
        if (_get is null)
        {
            throw new ArgumentException("Property get method not found: " + _member.Name);
        }
        // A boxed struct of the right type is read inside its box, without copying it out.
        if (owner.Kind == RawKind.Object && owner.Reference is TOwner)
        {
            return RawValue.From(_get(ref Unsafe.Unbox<TOwner>(owner.Reference)));
        }
        var copy = owner.To<TOwner>();
        return RawValue.From(_get(ref copy));
    }

    public override void Set(ref RawValue owner, in RawValue value)
    {
        if (_set is null)
        {
            if (_member is FieldInfo f)
            {
                // An Object holder lends its own box, so that box is changed in place; other kinds
                // get a fresh box, which must be wrapped again to reach the holder.
                var box = owner.Kind == RawKind.Object ? owner.Reference : owner.Boxed;
                f.SetValue(box, value.ToObject(typeof(TValue)));
                owner = RawValue.FromObject(box);
                return;
            }
            throw new ArgumentException("Property set method not found: " + _member.Name);
        }
        // Converting before the owner is touched leaves it unchanged when the value has the wrong
        // type.
        var v = value.To<TValue>();
        if (owner.Kind == RawKind.Object && owner.Reference is TOwner)
        {
            // Other holders of the same box see this change too.
            _set(ref Unsafe.Unbox<TOwner>(owner.Reference), v);
            return;
        }
        // Setting X to 5 on a held Vector3 (1, 2, 3) changes the copy to (5, 2, 3), and the next
        // steps put that copy in the holder. Without the last assignment the write would be lost.
        var copy = owner.To<TOwner>();
        _set(ref copy, v);
        owner = RawValue.From(copy);
    }
}

/// <summary>Member access through reflection, boxing values (members no typed delegate can reach).</summary>
internal sealed class ReflectedAccessor : MemberAccessor
{
    private readonly MemberInfo _member;
    private readonly Type _type;

    public ReflectedAccessor(MemberInfo member)
    {
        _member = member;
        // A member that is neither a field nor a property fails here with InvalidCastException.
        _type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
    }

    public override RawValue Get(in RawValue owner)
    {
        var o = owner.Kind == RawKind.Object || owner.Kind == RawKind.String ? owner.Reference : owner.Boxed;
        return RawValue.FromObject(_member is FieldInfo f ? f.GetValue(o) : ((PropertyInfo)_member).GetValue(o));
    }

    public override void Set(ref RawValue owner, in RawValue value)
    {
        var byRef = owner.Kind is RawKind.Object or RawKind.String;
        var o = byRef ? owner.Reference : owner.Boxed;
        // The value is converted to the member's type first, as reflection would not accept, for
        // example, a boxed int for an enumeration property.
        var v = value.ToObject(_type);
        if (_member is FieldInfo f)
        {
            f.SetValue(o, v);
        }
        else
        {
            ((PropertyInfo)_member).SetValue(o, v);
        }
        // Boxed made a new object for an unboxed kind, so the change is so far only in that box.
        if (!byRef)
        {
            owner = RawValue.FromObject(o);
        }
    }
}

/// <summary>Typed access to one element of an indexable list (an array or a generic list).</summary>
internal sealed class ListAccessor<TElement> : MemberAccessor
{
    private readonly int _index;

    public ListAccessor(int index) => _index = index;

    public override RawValue Get(in RawValue owner)
    {
        var o = OwnerObject(owner);
        // A struct element comes back as a copy, so a change to it must be stored again through
        // Set. An index out of range is left for the list to reject.
        return o is IList<TElement> typed ? RawValue.From(typed[_index]) : RawValue.FromObject(AsList(o)[_index]);
    }

    public override void Set(ref RawValue owner, in RawValue value)
    {
        var o = OwnerObject(owner);
        if (o is IList<TElement> typed)
        {
            typed[_index] = value.To<TElement>();
        }
        else
        {
            // The boxed value is stored as it is, without the number widening of the typed branch.
            AsList(o)[_index] = value.Boxed;
        }
    }

    private static IList AsList(object o) =>
        o as IList ?? throw new InvalidCastException("An object of type " + o.GetType().Name + " is not an indexable list.");
}

/// <summary>Element access through the non-generic list interface.</summary>
internal sealed class ListAccessor : MemberAccessor
{
    private readonly int _index;

    public ListAccessor(int index) => _index = index;

    public override RawValue Get(in RawValue owner) => RawValue.FromObject(AsList(OwnerObject(owner))[_index]);

    /// <summary>
    /// No conversion happens here, so the list itself decides whether it accepts the value; an
    /// empty holder stores null.
    /// </summary>
    public override void Set(ref RawValue owner, in RawValue value) => AsList(OwnerObject(owner))[_index] = value.Boxed;

    private static IList AsList(object o) =>
        o as IList ?? throw new InvalidCastException("An object of type " + o.GetType().Name + " is not an indexable list.");
}
