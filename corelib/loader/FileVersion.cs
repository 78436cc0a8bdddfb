namespace com.kelvane;

/// <summary>One entry of the version file: the version stored for a cache id.</summary>
[Serializable]
public class FileVersion
{
    public string id = "";
    public int version;
}
