namespace Tintway.Engine;

/// <summary>The object trees of a scene file, built outside the scene and ready to be attached.</summary>
internal sealed class SceneFile(List<SceneObject> roots)
{
    public List<SceneObject> Roots { get; } = roots;
}
