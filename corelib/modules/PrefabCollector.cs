using Tintway.Engine;

namespace com.kelvane;

/// <summary>A registry of templates, each found by its name.</summary>
public class PrefabCollector : AssetCollectorT<SceneObject>
{
}
