using Tintway.Engine;

namespace Tintway.Game.Tests.Fixtures;

/// <summary>What the host would draw this frame, walked from the render list.</summary>
public static class Drawn
{
    /// <summary>The renderers drawn now that sit on <paramref name="root"/> or below it.</summary>
    public static List<Renderer> Under(SceneObject root)
    {
        var order = new List<Renderer>();
        RenderList.GetDrawOrder(order);
        return order.Where(r => IsUnder(r.Transform, root.Transform)).ToList();
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The names of drawn renderers' objects, for messages.</summary>
    public static string Names(IEnumerable<Renderer> renderers) => string.Join(", ", renderers.Select(r => r.SceneObject.Name + ":" + r.GetType().Name));
}
