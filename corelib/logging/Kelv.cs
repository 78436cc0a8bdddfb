using Tintway.Engine;

namespace com.kelvane;

/// <summary>Static utilities of the core package: paths in the persistent data folder and component lookup by interface.</summary>
public static class Kelv
{
    /// <summary>
    /// The persistent data folder joined with <paramref name="path"/> and then <paramref name="fileName"/>;
    /// with <paramref name="createDir"/> the folder (and any missing parent) is created first.
    /// </summary>
    public static string GetPersistentPath(string path, string fileName, bool createDir)
    {
        var dir = Path.Join(AppInfo.PersistentDataPath, path);
        if (createDir)
        {
            Directory.CreateDirectory(dir);
        }
        return Path.Join(dir, fileName);
    }

    /// <summary>
    /// Among the behaviours of <paramref name="t"/>'s scene object, in their order, the first live one that is a
    /// <typeparamref name="T"/> (also an interface it implements); default when there is none.
    /// </summary>
    public static T? GetComponent<T>(Transform t)
    {
        if (t == null)
        {
            return default;
        }
        foreach (var behaviour in t.SceneObject.GetComponents<Behaviour>())
        {
            if (behaviour != null && behaviour is T found)
            {
                return found;
            }
        }
        return default;
    }
}
