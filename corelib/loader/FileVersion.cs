namespace com.kelvane;

/// <summary>One entry of the version file: the version stored for a cache id.</summary>
[Serializable]
public class FileVersion
{
    /// <summary>The cache id of the file.</summary>
    public string id = "";
    /// <summary>The version of the cached copy.</summary>
    public int version;
}
