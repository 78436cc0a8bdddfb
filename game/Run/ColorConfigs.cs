using Tintway.Engine;

namespace Tintway;

/// <summary>The palette, in order: random picks index into it and colour-cycling circles walk it.</summary>
public sealed class ColorConfigs : DataAsset
{
    public List<ColorData> Colors = new();
}
