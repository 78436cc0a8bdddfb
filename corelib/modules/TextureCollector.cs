using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// A registry of 2D textures: the engine's pictures (<see cref="Sprite"/>, which materials use as their
/// texture), each found by the text form of the texture object, "name (Sprite)" with the picture's
/// resource name, not by the bare asset name.
/// </summary>
public class TextureCollector : CollectorT<Sprite>
{
}
