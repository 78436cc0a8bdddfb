using Tintway.Engine;

namespace mote.vs2;

/// <summary>Reads recorded JSON records through the engine's record serializer.</summary>
internal static class VSRecords
{
    public static object FromJson(string json, Type type) => JsonRecords.FromJson(json, type);
}
