namespace mote.vs2;

/// <summary>The engine members whose recorded names do not follow from their C# names.</summary>
internal static class VSMemberDefaults
{
    public static void Register()
    {
    }
}
