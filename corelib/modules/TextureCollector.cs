using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// A registry of 2D textures (the engine's image buffers), each found by the text form of the texture
/// object, not by an asset name.
/// </summary>
public class TextureCollector : CollectorT<ImageBuffer>
{
}
