using Tintway.Engine;

namespace Tintway;

/// <summary>Finds item-shop objects by name also while their panel is switched off (the scene search sees active objects only).</summary>
internal static class ItemLookup
{
    public static SceneObject? ByName(string name, SceneObject near)
    {
        var found = SceneObject.Find(name);
        if (found != null)
        {
            return found;
        }
        foreach (var t in near.Transform.Root.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.SceneObject.Name == name)
            {
                return t.SceneObject;
            }
        }
        return null;
    }
}
