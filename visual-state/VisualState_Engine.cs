using System.Numerics;
using Tintway.Engine;

namespace mote.vs2;

/// <summary>The value rules of the visual states: scaling a value by a weight, adding two values, telling a target it changed.</summary>
public static class VisualState_Engine
{
    /// <summary>Stored property names that the authoring tools skip.</summary>
    public static readonly HashSet<string> IgnoreProperties = new(StringComparer.Ordinal) { "m_ObjectHideFlags", "m_CorrespondingSourceObject", "m_PrefabInstance" };

    /// <summary>Stored property names and the member paths the authoring tools record for them.</summary>
    public static readonly Dictionary<string, string> PropertyPaths = new(StringComparer.Ordinal)
    {
        ["m_LocalPosition"] = "localPosition",
        ["m_LocalRotation"] = "localRotation",
        ["m_LocalScale"] = "localScale",
        ["m_LocalEulerAnglesHint"] = "localEulerAngles",
        ["m_AnchoredPosition"] = "anchoredPosition",
        ["m_SizeDelta"] = "sizeDelta",
        ["m_AnchorMin"] = "anchorMin",
        ["m_AnchorMax"] = "anchorMax",
        ["m_Pivot"] = "pivot",
        ["m_Color"] = "color",
        ["m_Sprite"] = "sprite",
        ["m_Enabled"] = "enabled",
        ["m_Text"] = "text",
        ["m_FontSize"] = "fontSize",
        ["m_Value"] = "value",
        ["m_Alpha"] = "alpha",
    };

    /// <summary>Stored names of light components and their member paths (authoring tools).</summary>
    public static readonly Dictionary<string, string> LightPaths = new(StringComparer.Ordinal)
    {
        ["m_Intensity"] = "intensity",
    };

    /// <summary>Stored names of particle effects and their member paths (authoring tools).</summary>
    public static readonly Dictionary<string, string> ParticlePaths = new(StringComparer.Ordinal)
    {
        ["InitialModule.startColor"] = "startColor",
        ["InitialModule.startLifetime"] = "startLifetime",
        ["InitialModule.startSpeed"] = "startSpeed",
        ["InitialModule.startSize"] = "startSize",
        ["EmissionModule.rateOverTime"] = "emissionRate",
        ["ShapeModule.radius"] = "radius",
    };

    /// <summary>
    /// <paramref name="val"/> scaled by <paramref name="amount"/>: numbers, vectors and colours component by
    /// component (an int or enumeration to the nearest int, halves to even); other values unchanged, with a
    /// warning, and false.
    /// </summary>
    public static bool GetPercentValue(RawValue val, float amount, out RawValue result)
    {
        switch (val.Kind)
        {
            case RawKind.None:
                result = RawValue.None;
                Log.Warning("----> should never be here! ");
                return false;
            case RawKind.Int:
            case RawKind.Enum:
                result = RawValue.Int((int)MathF.Round((float)val.AsLong() * amount, MidpointRounding.ToEven));
                return true;
            case RawKind.Float:
                result = RawValue.Float(val.AsFloat() * amount);
                return true;
            case RawKind.Double:
                result = RawValue.Double(val.AsDouble() * amount);
                return true;
            case RawKind.Vector2:
                result = RawValue.Vec2(val.AsVector2() * amount);
                return true;
            case RawKind.Vector3:
                result = RawValue.Vec3(val.AsVector3() * amount);
                return true;
            case RawKind.Vector4:
                result = RawValue.Vec4(val.AsVector4() * amount);
                return true;
            case RawKind.Color:
                result = RawValue.Col(val.AsColor() * amount);
                return true;
            case RawKind.Color32:
                result = RawValue.Col32(ByteColor.FromColor(val.AsByteColor().ToColor() * amount));
                return true;
            case RawKind.Bool:
                // The rule in use for a flag scaled alone: true from a weight of one half.
                result = RawValue.Bool(amount >= 0.5f);
                return true;
            default:
                result = val;
                Log.Warning("Type: " + val.ValueType!.Name + " is NOT supported, will return " + val);
                return false;
        }
    }

    /// <summary>
    /// <paramref name="val1"/> + <paramref name="val2"/> by the rules of <paramref name="t"/> (val1's type when
    /// not given): numbers, vectors and colours component by component, texts joined; for other types val1
    /// while <paramref name="amount"/> is below 1, else val2, and false.
    /// </summary>
    public static bool Add2Value(RawValue val1, RawValue val2, out RawValue result, float amount, Type? t = null)
    {
        t ??= val1.ValueType;
        if (t is null)
        {
            Log.Warning("Failed to Add2Value, val1 == null & t == null " + new NullReferenceException().Message);
            result = RawValue.None;
            return false;
        }
        if (val2.IsNone || val1.IsNone)
        {
            // A state without a value adds nothing.
            result = val1.IsNone ? val2 : val1;
            return false;
        }
        if (t == typeof(string))
        {
            result = RawValue.Str(val1.ToTextForm() + val2.ToTextForm());
            return true;
        }
        if (val1.Kind == val2.Kind && val1.ValueType == t)
        {
            switch (val1.Kind)
            {
                case RawKind.Int:
                    result = RawValue.Int(val1.AsInt() + val2.AsInt());
                    return true;
                case RawKind.Float:
                    result = RawValue.Float(val1.AsFloat() + val2.AsFloat());
                    return true;
                case RawKind.Double:
                    result = RawValue.Double(val1.AsDouble() + val2.AsDouble());
                    return true;
                case RawKind.Vector2:
                    result = RawValue.Vec2(val1.AsVector2() + val2.AsVector2());
                    return true;
                case RawKind.Vector3:
                    result = RawValue.Vec3(val1.AsVector3() + val2.AsVector3());
                    return true;
                case RawKind.Vector4:
                    result = RawValue.Vec4(val1.AsVector4() + val2.AsVector4());
                    return true;
                case RawKind.Color:
                    result = RawValue.Col(val1.AsColor() + val2.AsColor());
                    return true;
                case RawKind.Color32:
                    result = RawValue.Col32(ByteColor.FromColor(val1.AsByteColor().ToColor() + val2.AsByteColor().ToColor()));
                    return true;
            }
        }
        result = amount < 1 ? val1 : val2;
        return false;
    }

    /// <summary>Tells a target that a value was written: a UI graphic redraws, another visual state re-applies its state.</summary>
    public static void CheckUpdateDirtyState(EngineObject? target)
    {
        if (target == null)
        {
            return;
        }
        if (target is VisualState vs)
        {
            vs.RefreshState();
        }
    }
}
