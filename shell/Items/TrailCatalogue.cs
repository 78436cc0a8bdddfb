using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The trails of the item shop, in item-number order (entry k − 1 is item k): each a name (a row of the
/// text table), the colours along it (none: the ball's own colour) and a price in paint. Designer data
/// ("Configs/Trails", made with the items tab by tools/SceneGen).
/// </summary>
public sealed class TrailCatalogue : DataAsset
{
    public const string Path = "Configs/Trails";

    public List<TrailData> Trails = new();

    /// <summary>The catalogue of the assets folder (null when it cannot be read).</summary>
    public static TrailCatalogue? Load() => Resources.Load<TrailCatalogue>(Path);

    /// <summary>The trail of an item number, or null.</summary>
    public TrailData? Item(int number) => number >= 1 && number <= Trails.Count ? Trails[number - 1] : null;
}
