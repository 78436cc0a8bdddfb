namespace mote.vs2;

/// <summary>
/// The registry of member names that visual states drive: maps a recorded path step (an engine stored
/// name turned into camelCase, such as "color" or "sharedMaterials") on an owner type to the member that
/// holds it. A step that is neither found as written nor registered is also tried with its first letter
/// in upper case, which covers the engine's PascalCase members ("localScale" to LocalScale, "x" to X).
/// </summary>
public static class VSMemberNames
{
    private static readonly Dictionary<(Type, string), string> Names = new();

    static VSMemberNames()
    {
        VSMemberDefaults.Register();
    }

    /// <summary>Registers <paramref name="member"/> as the member behind the path step <paramref name="step"/> on <paramref name="owner"/> and its subtypes.</summary>
    public static void Register(Type owner, string step, string member) => Names[(owner, step)] = member;

    /// <summary>The member registered for <paramref name="step"/> on <paramref name="owner"/> or its nearest base type.</summary>
    public static bool TryMap(Type owner, string step, out string member)
    {
        for (var t = owner; t is not null; t = t.BaseType)
        {
            if (Names.TryGetValue((t, step), out member!))
            {
                return true;
            }
        }
        member = "";
        return false;
    }
}
