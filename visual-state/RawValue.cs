using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tintway.Engine;

namespace mote.vs2;

/// <summary>
/// A dynamically typed holder of one value, or of nothing. Numbers, flags, vectors and colours are kept
/// unboxed, so values can flow through blends and member writes every frame without allocating; any
/// other value is held as an object. Taking the value as another type than it holds is a type error
/// (<see cref="InvalidCastException"/>), except for the widening of numbers that member writes allow.
/// </summary>
public readonly struct RawValue
{
    private readonly object? _ref;
    private readonly RawPayload _p;
    private readonly RawKind _kind;

    private RawValue(RawKind kind, RawPayload payload, object? reference)
    {
        _kind = kind;
        _p = payload;
        _ref = reference;
    }

    /// <summary>The empty holder.</summary>
    public static RawValue None => default;

    /// <summary>What the holder holds.</summary>
    public RawKind Kind => _kind;

    /// <summary>Whether the holder is empty (a held null reference counts as empty).</summary>
    public bool IsNone => _kind == RawKind.None;

    /// <summary>The type of the held value, or null when empty.</summary>
    public Type? ValueType => _kind switch
    {
        RawKind.None => null,
        RawKind.Bool => typeof(bool),
        RawKind.Int => typeof(int),
        RawKind.Long => typeof(long),
        RawKind.Float => typeof(float),
        RawKind.Double => typeof(double),
        RawKind.Vector2 => typeof(Vector2),
        RawKind.Vector3 => typeof(Vector3),
        RawKind.Vector4 => typeof(Vector4),
        RawKind.Color => typeof(Color),
        RawKind.Color32 => typeof(ByteColor),
        RawKind.Enum => (Type)_ref!,
        _ => _ref!.GetType(),
    };

    /// <summary>The held reference (string or object) without boxing; null for the unboxed kinds.</summary>
    public object? Reference => _kind is RawKind.String or RawKind.Object ? _ref : null;

    /// <summary>A holder of a flag.</summary>
    public static RawValue Bool(bool v) => new(RawKind.Bool, new RawPayload { L = v ? 1 : 0 }, null);

    /// <summary>A holder of an <see cref="int"/>.</summary>
    public static RawValue Int(int v) => new(RawKind.Int, new RawPayload { L = v }, null);

    /// <summary>A holder of a <see cref="long"/>.</summary>
    public static RawValue Long(long v) => new(RawKind.Long, new RawPayload { L = v }, null);

    /// <summary>A holder of a <see cref="float"/>.</summary>
    public static RawValue Float(float v) => new(RawKind.Float, new RawPayload { X = v }, null);

    /// <summary>A holder of a <see cref="double"/>.</summary>
    public static RawValue Double(double v) => new(RawKind.Double, new RawPayload { D = v }, null);

    /// <summary>A holder of a two-component vector.</summary>
    public static RawValue Vec2(Vector2 v) => new(RawKind.Vector2, new RawPayload { X = v.X, Y = v.Y }, null);

    /// <summary>A holder of a three-component vector.</summary>
    public static RawValue Vec3(Vector3 v) => new(RawKind.Vector3, new RawPayload { X = v.X, Y = v.Y, Z = v.Z }, null);

    /// <summary>A holder of a four-component vector.</summary>
    public static RawValue Vec4(Vector4 v) => new(RawKind.Vector4, new RawPayload { X = v.X, Y = v.Y, Z = v.Z, W = v.W }, null);

    /// <summary>A holder of an engine colour.</summary>
    public static RawValue Col(Color c) => new(RawKind.Color, new RawPayload { X = c.R, Y = c.G, Z = c.B, W = c.A }, null);

    /// <summary>A holder of a byte colour.</summary>
    public static RawValue Col32(ByteColor c) => new(RawKind.Color32, new RawPayload { X = c.r, Y = c.g, Z = c.b, W = c.a }, null);

    /// <summary>A holder of a string; the empty holder for null.</summary>
    public static RawValue Str(string? s) => s is null ? default : new(RawKind.String, default, s);

    /// <summary>Holds <paramref name="o"/> by reference, even a boxed struct (whose box is then changed in place).</summary>
    internal static RawValue Object(object o) => new(RawKind.Object, default, o);

    /// <summary>An enumeration value of <paramref name="enumType"/> given by its number.</summary>
    public static RawValue EnumValue(Type enumType, long number) => new(RawKind.Enum, new RawPayload { L = number }, enumType);

    /// <summary>Wraps a value of a static type without boxing the kinds kept unboxed.</summary>
    public static RawValue From<T>(T value)
    {
        if (typeof(T) == typeof(float)) return Float(Unsafe.As<T, float>(ref value));
        if (typeof(T) == typeof(int)) return Int(Unsafe.As<T, int>(ref value));
        if (typeof(T) == typeof(bool)) return Bool(Unsafe.As<T, bool>(ref value));
        if (typeof(T) == typeof(Vector3)) return Vec3(Unsafe.As<T, Vector3>(ref value));
        if (typeof(T) == typeof(Vector2)) return Vec2(Unsafe.As<T, Vector2>(ref value));
        if (typeof(T) == typeof(Color)) return Col(Unsafe.As<T, Color>(ref value));
        if (typeof(T) == typeof(Vector4)) return Vec4(Unsafe.As<T, Vector4>(ref value));
        if (typeof(T) == typeof(double)) return Double(Unsafe.As<T, double>(ref value));
        if (typeof(T) == typeof(long)) return Long(Unsafe.As<T, long>(ref value));
        if (typeof(T) == typeof(ByteColor)) return Col32(Unsafe.As<T, ByteColor>(ref value));
        if (typeof(T).IsEnum) return EnumValue(typeof(T), EnumBits(ref value));
        if (!typeof(T).IsValueType)
        {
            object? o = Unsafe.As<T, object?>(ref value);
            return o is null ? default : o is string s ? Str(s) : new RawValue(RawKind.Object, default, o);
        }
        return FromObject(value);
    }

    /// <summary>Wraps a boxed or reference value, unboxing the kinds kept unboxed.</summary>
    public static RawValue FromObject(object? value) => value switch
    {
        null => default,
        float f => Float(f),
        int i => Int(i),
        bool b => Bool(b),
        Vector3 v3 => Vec3(v3),
        Vector2 v2 => Vec2(v2),
        Color c => Col(c),
        Vector4 v4 => Vec4(v4),
        double d => Double(d),
        long l => Long(l),
        ByteColor c32 => Col32(c32),
        string s => Str(s),
        Enum e => EnumValue(e.GetType(), EnumNumber(e)),
        _ => new RawValue(RawKind.Object, default, value),
    };

    /// <summary>The held value boxed (allocates for the unboxed kinds).</summary>
    public object? Boxed => _kind switch
    {
        RawKind.None => null,
        RawKind.Bool => _p.L != 0,
        RawKind.Int => (int)_p.L,
        RawKind.Long => _p.L,
        RawKind.Float => _p.X,
        RawKind.Double => _p.D,
        RawKind.Vector2 => new Vector2(_p.X, _p.Y),
        RawKind.Vector3 => new Vector3(_p.X, _p.Y, _p.Z),
        RawKind.Vector4 => new Vector4(_p.X, _p.Y, _p.Z, _p.W),
        RawKind.Color => new Color(_p.X, _p.Y, _p.Z, _p.W),
        RawKind.Color32 => AsByteColor(),
        RawKind.Enum => Enum.ToObject((Type)_ref!, _p.L),
        _ => _ref,
    };

    internal int AsInt() => (int)_p.L;

    internal long AsLong() => _p.L;

    internal float AsFloat() => _p.X;

    internal double AsDouble() => _p.D;

    internal Vector2 AsVector2() => new(_p.X, _p.Y);

    internal Vector3 AsVector3() => new(_p.X, _p.Y, _p.Z);

    internal Vector4 AsVector4() => new(_p.X, _p.Y, _p.Z, _p.W);

    internal Color AsColor() => new(_p.X, _p.Y, _p.Z, _p.W);

    internal ByteColor AsByteColor() => new((byte)_p.X, (byte)_p.Y, (byte)_p.Z, (byte)_p.W);

    /// <summary>
    /// The value as <typeparamref name="T"/>. Numbers widen as a member write allows (int to long, float
    /// or double; float to double); an int or long reads as an enumeration. Anything else of another type,
    /// or an empty holder taken as a value type, is an <see cref="InvalidCastException"/>.
    /// </summary>
    public T To<T>()
    {
        if (typeof(T) == typeof(float))
        {
            float f = _kind switch
            {
                RawKind.Float => _p.X,
                RawKind.Int or RawKind.Long => _p.L,
                _ => throw Mismatch(typeof(T)),
            };
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(int))
        {
            int i = _kind is RawKind.Int ? (int)_p.L : throw Mismatch(typeof(T));
            return Unsafe.As<int, T>(ref i);
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = _kind == RawKind.Bool ? _p.L != 0 : throw Mismatch(typeof(T));
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var v = _kind == RawKind.Vector3 ? AsVector3() : throw Mismatch(typeof(T));
            return Unsafe.As<Vector3, T>(ref v);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var v = _kind == RawKind.Vector2 ? AsVector2() : throw Mismatch(typeof(T));
            return Unsafe.As<Vector2, T>(ref v);
        }
        if (typeof(T) == typeof(Color))
        {
            var c = _kind == RawKind.Color ? AsColor() : throw Mismatch(typeof(T));
            return Unsafe.As<Color, T>(ref c);
        }
        if (typeof(T) == typeof(Vector4))
        {
            var v = _kind == RawKind.Vector4 ? AsVector4() : throw Mismatch(typeof(T));
            return Unsafe.As<Vector4, T>(ref v);
        }
        if (typeof(T) == typeof(double))
        {
            double d = _kind switch
            {
                RawKind.Double => _p.D,
                RawKind.Float => _p.X,
                RawKind.Int or RawKind.Long => _p.L,
                _ => throw Mismatch(typeof(T)),
            };
            return Unsafe.As<double, T>(ref d);
        }
        if (typeof(T) == typeof(long))
        {
            long l = _kind is RawKind.Int or RawKind.Long ? _p.L : throw Mismatch(typeof(T));
            return Unsafe.As<long, T>(ref l);
        }
        if (typeof(T) == typeof(ByteColor))
        {
            var c = _kind == RawKind.Color32 ? AsByteColor() : throw Mismatch(typeof(T));
            return Unsafe.As<ByteColor, T>(ref c);
        }
        if (typeof(T).IsEnum)
        {
            if ((_kind == RawKind.Enum && (Type)_ref! == typeof(T)) || _kind is RawKind.Int or RawKind.Long)
            {
                return EnumFromBits<T>(_p.L);
            }
            throw Mismatch(typeof(T));
        }
        if (!typeof(T).IsValueType)
        {
            if (_kind == RawKind.None)
            {
                return default!;
            }
            object? o = _kind is RawKind.String or RawKind.Object ? _ref : Boxed;
            if (o is T t)
            {
                return t;
            }
            throw Mismatch(typeof(T));
        }
        if (_kind == RawKind.Object && _ref is T s)
        {
            return s;
        }
        if (_kind != RawKind.None && Boxed is T boxed)
        {
            return boxed;
        }
        throw Mismatch(typeof(T));
    }

    /// <summary>The value taken as <paramref name="type"/> and boxed, by the rule of <see cref="To{T}"/>.</summary>
    public object? ToObject(Type type)
    {
        if (_kind == RawKind.None)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                throw Mismatch(type);
            }
            return null;
        }
        var vt = ValueType;
        if (type.IsAssignableFrom(vt))
        {
            return Boxed;
        }
        if (type.IsEnum && _kind is RawKind.Int or RawKind.Long)
        {
            return Enum.ToObject(type, _p.L);
        }
        if (type == typeof(float) && _kind is RawKind.Int or RawKind.Long)
        {
            return (float)_p.L;
        }
        if (type == typeof(double) && _kind is RawKind.Int or RawKind.Long or RawKind.Float)
        {
            return _kind == RawKind.Float ? (double)_p.X : _p.L;
        }
        if (type == typeof(long) && _kind == RawKind.Int)
        {
            return _p.L;
        }
        throw Mismatch(type);
    }

    private InvalidCastException Mismatch(Type wanted) =>
        new(_kind == RawKind.None
            ? "An empty value cannot be taken as " + wanted.Name + "."
            : "A value of type " + ValueType!.Name + " cannot be taken as " + wanted.Name + ".");

    private static long EnumBits<T>(ref T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, sbyte>(ref value),
        2 => Unsafe.As<T, short>(ref value),
        4 => Unsafe.As<T, int>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };

    private static T EnumFromBits<T>(long bits)
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                var b = (sbyte)bits;
                return Unsafe.As<sbyte, T>(ref b);
            case 2:
                var s = (short)bits;
                return Unsafe.As<short, T>(ref s);
            case 4:
                var i = (int)bits;
                return Unsafe.As<int, T>(ref i);
            default:
                return Unsafe.As<long, T>(ref bits);
        }
    }

    private static long EnumNumber(Enum e) => Type.GetTypeCode(Enum.GetUnderlyingType(e.GetType())) switch
    {
        TypeCode.UInt64 => unchecked((long)Convert.ToUInt64(e, CultureInfo.InvariantCulture)),
        _ => Convert.ToInt64(e, CultureInfo.InvariantCulture),
    };

    /// <summary>The text a value joins a text with: a held string itself, "" when empty, else <see cref="ToString"/>.</summary>
    public string ToTextForm() => _kind switch
    {
        RawKind.None => "",
        RawKind.String => (string)_ref!,
        _ => ToString(),
    };

    /// <summary>The value's text form ("null" when empty); numbers in the invariant culture.</summary>
    public override string ToString() => _kind switch
    {
        RawKind.None => "null",
        RawKind.Float => _p.X.ToString(CultureInfo.InvariantCulture),
        RawKind.Double => _p.D.ToString(CultureInfo.InvariantCulture),
        RawKind.Int or RawKind.Long => _p.L.ToString(CultureInfo.InvariantCulture),
        RawKind.Bool => _p.L != 0 ? "True" : "False",
        _ => Convert.ToString(Boxed, CultureInfo.InvariantCulture) ?? "null",
    };
}
