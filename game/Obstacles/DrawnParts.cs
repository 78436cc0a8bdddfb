using Tintway.Engine;

namespace Tintway;

/// <summary>Takes everything an object draws off the screen at once (a broken block, a collected star), except its own burst.</summary>
public static class DrawnParts
{
    /// <summary>
    /// Disables every renderer on <paramref name="root"/> and its active descendants, except those on
    /// <paramref name="keep"/>'s object and below it (the effect that plays where the object was).
    /// </summary>
    public static void HideAllBut(SceneObject root, Component? keep)
    {
        var keepAt = keep != null ? keep.Transform : null;
        foreach (var r in root.GetComponentsInChildren<Renderer>())
        {
            if (keepAt == null || !IsAtOrBelow(r.Transform, keepAt))
            {
                r.Enabled = false;
            }
        }
    }

    private static bool IsAtOrBelow(Transform t, Transform ancestor)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
