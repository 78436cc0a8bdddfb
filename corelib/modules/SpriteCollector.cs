using Tintway.Engine;

namespace com.kelvane;

/// <summary>A registry of sprites, each found by its name.</summary>
public class SpriteCollector : AssetCollectorT<Sprite>
{
}
