namespace Tintway.Engine;

/// <summary>
/// How many names an asset file uses that were resolved against the program's types: component and asset
/// types (<c>$type</c>), serialized fields (of components, assets, rects and records) and bound methods.
/// </summary>
public readonly record struct AssetNames(int Types, int Fields, int Methods)
{
    public static AssetNames operator +(AssetNames a, AssetNames b) => new(a.Types + b.Types, a.Fields + b.Fields, a.Methods + b.Methods);
}
