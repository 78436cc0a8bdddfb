namespace Tintway.SceneGen;

/// <summary>Everything the generator makes, in the order it is made.</summary>
internal static class Generator
{
    public static GeneratedFiles Make()
    {
        Loc.Clear();
        var files = new GeneratedFiles();
        UiSprites.Make(files);
        Trails.Make(files);
        Sound.Make(files);
        ShopCell.Make(files);
        BootAndSetup.Make(files);
        GameScene.Make(files);
        return files;
    }
}
