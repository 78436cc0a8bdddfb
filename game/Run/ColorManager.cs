using Tintway.Engine;

namespace Tintway;

/// <summary>Publishes the palette; the last one created is the instance.</summary>
public sealed class ColorManager : Behaviour
{
    public static ColorManager Instance = null!;

    [Serialized]
    private ColorConfigs _colorConfigs = null!;

    protected override void Awake() => Instance = this;

    /// <summary>The palette list itself (not a copy).</summary>
    public List<ColorData> GetColors() => _colorConfigs.Colors;
}
