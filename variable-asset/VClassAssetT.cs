using Tintway.Engine;

namespace mote.va2;

/// <summary>
/// A variable holding a whole record, whose simple fields are mirrored by child assets: a child's change is
/// written into the record and announced by it, and a new record is pushed into the children.
/// </summary>
public class VClassAssetT<TClass> : VAssetT<TClass?>, IParentAsset, ISupportJson
    where TClass : class
{
    /// <summary>The record type's field table, made on first need.</summary>
    [NonSerialized]
    public VClass<TClass>? classInfo;

    /// <summary>The child assets.</summary>
    public VContainer container = new();

    /// <summary>Authoring tools only.</summary>
    public float labelWPercent = 0.5f;

    /// <summary>Same record object only; editing the current record's fields is never a change.</summary>
    public override bool IsEqualT(TClass? v1, TClass? v2) => ReferenceEquals(v1, v2);

    /// <summary>
    /// Reads a new record from JSON and stores it (change check and bubbling off, events on), which updates
    /// the children; false with a warning when the text is not a valid record.
    /// </summary>
    public virtual bool FromJson(string json)
    {
        TClass record;
        try
        {
            record = JsonRecords.FromJson<TClass>(json);
        }
        catch (Exception e)
        {
            LogWarning("Invalid json for: " + variableName + "\n" + e + "\n\n" + json);
            return false;
        }
        SetValue(record, false, false, true);
        return true;
    }

    /// <summary>The record as indented JSON.</summary>
    public virtual string ToJson() => JsonRecords.ToJson(_value, true);

    /// <summary>Writes the child's value into its record field (bypassing SetValue), then announces the record's change upwards.</summary>
    public virtual void OnChildAssetChange(VAsset child)
    {
        if (classInfo is null)
        {
            Init();
        }
        var record = _value;
        if (record is null)
        {
            return;
        }
        classInfo!.SetFieldValue(child.idFromParent, record, child.rawValue);
        TriggerChange(true);
    }

    /// <summary>Pushes the record's fields into the child assets that mirror them.</summary>
    public virtual void CopyChangesToChildren() => CopyClassValue2Asset();

    /// <summary>Reads the record type's field table; needed before the record and its children are linked.</summary>
    public void Init()
    {
        classInfo = new VClass<TClass>();
        classInfo.Scan();
    }

    /// <summary>The container of the child assets that mirror the record's fields.</summary>
    public VContainer GetContainer() => container;

    /// <summary>Pushes each mirrored field into its child: change check on, bubbling off, events on.</summary>
    public void CopyClassValue2Asset()
    {
        if (classInfo is null)
        {
            Init();
        }
        var record = _value;
        if (record is null)
        {
            return;
        }
        foreach (var pair in classInfo!.fieldMap!)
        {
            var child = container.GetChild(pair.Key);
            if (child == null)
            {
                continue;
            }
            child.SetRawValue(pair.Value.GetValue(record), true, false, true);
        }
    }

    /// <summary>Pulls every child's current value into the record field it mirrors, announcing nothing.</summary>
    public void CopyAssetValue2Class()
    {
        if (classInfo is null)
        {
            Init();
        }
        var record = _value;
        if (record is null)
        {
            return;
        }
        foreach (var child in container.children)
        {
            if (child != null)
            {
                classInfo!.SetFieldValue(child.idFromParent, record, child.rawValue);
            }
        }
    }

    /// <summary>Notes that a child is being removed by the authoring tools; they remove it.</summary>
    public bool DestroyChild(VAsset child)
    {
        Log.Info((child != null ? child.Name : "") + " : being destroyed!");
        return true;
    }
}
