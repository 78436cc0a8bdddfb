using Tintway.Engine;

namespace mote.va2;

/// <summary>A variable whose value is a list; the list object is the value, so only a new list counts as a change.</summary>
public class VListAssetT<T> : VAssetT<List<T>>
{
    /// <summary>Capacity of a list made on demand.</summary>
    public int defaultListSize = 128;

    /// <summary>The shape in which the list goes through the JSON record serializer.</summary>
    public class Wrapper
    {
        /// <summary>The list.</summary>
        public List<T> data = new();
    }

    /// <summary>
    /// The element at <paramref name="index"/> of the stored list (changing one is no change of the value).
    /// </summary>
    public T this[int index]
    {
        get => List[index];
        set => List[index] = value;
    }

    /// <summary>The number of elements of the stored list.</summary>
    public int Count => List.Count;

    private List<T> List => (List<T>)GetRawValue()!;

    /// <summary>Same list object only; editing the elements of the current list is never a change.</summary>
    public override bool IsEqualT(List<T> v1, List<T> v2) => ReferenceEquals(v1, v2);

    /// <summary>The list as a bare JSON array, for instance [1,2,3].</summary>
    public virtual string ToJson()
    {
        var json = JsonRecords.ToJson(new Wrapper { data = List }, false);
        int start = json.Length > 6 ? json.IndexOf('[', 6) : -1;
        int end = json.LastIndexOf(']');
        // An element type without a record form writes no array at all.
        return start < 0 || end < start ? "[]" : json.Substring(start, end - start + 1);
    }

    /// <summary>Reads a JSON array into a new list and announces it; false (with a warning) when the text is not a valid array.</summary>
    public virtual bool FromJson(string data)
    {
        var text = "{\"data\":" + data + "}";
        Wrapper wrapper;
        try
        {
            wrapper = JsonRecords.FromJson<Wrapper>(text);
        }
        catch (Exception e)
        {
            LogWarning("Invalid Json Array format for: " + variableName + "\n" + e + "\n\n" + text);
            return false;
        }
        _value = wrapper.data;
        FinishEditValueDirectly();
        return true;
    }

    /// <summary>The stored list, made empty (with capacity <see cref="defaultListSize"/>, without events) when missing.</summary>
    public override object? GetRawValue()
    {
        _value ??= new List<T>(Math.Max(0, defaultListSize));
        return _value;
    }
}
