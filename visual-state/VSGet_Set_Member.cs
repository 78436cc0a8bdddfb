using Tintway.Engine;

namespace mote.vs2;

/// <summary>An accessor that walks a path of members; copied values on the way are written back up.</summary>
public sealed class VSGet_Set_Member : VSGetSet
{
    /// <summary>The path steps, first step first.</summary>
    public List<MemberData> members;

    private readonly RawValue _target;

    /// <summary>
    /// An accessor of <paramref name="target"/> that walks <paramref name="members"/> to a value of
    /// <paramref name="dataType"/>.
    /// </summary>
    public VSGet_Set_Member(object target, List<MemberData> members, Type dataType)
    {
        invokeTarget = target;
        this.members = members;
        this.dataType = dataType;
        // The target itself is held by reference, so a boxed struct target is changed in its box.
        _target = RawValue.Object(target);
    }

    public override bool SetValue(RawValue data)
    {
        if (invokeTarget is null)
        {
            return false;
        }
        if (invokeTarget is EngineObject eo && eo.IsDestroyed)
        {
            Log.Warning("Something wrong, invoke target or property is null: " + TextOf(invokeTarget) + ":" + data);
            return false;
        }
        var target = _target;
        var n = members.Count;
        if (n == 1)
        {
            members[0].SetRaw(ref target, data);
            return true;
        }
        members[0].data = members[0].GetRaw(target);
        for (var i = 1; i < n - 1; i++)
        {
            members[i].data = members[i].GetRaw(members[i - 1].data);
        }
        members[n - 1].SetRaw(ref members[n - 2].data, data);
        members[n - 1].data = data;
        for (var i = n - 2; i >= 0; i--)
        {
            members[i + 1].SetRaw(ref members[i].data, members[i + 1].data);
        }
        members[0].SetRaw(ref target, members[0].data);
        return true;
    }
}
