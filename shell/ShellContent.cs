namespace Tintway;

/// <summary>Hands the game's content and the shell's scene types to the engine; the app calls it once at start.</summary>
public static class ShellContent
{
    public static void Register()
    {
        GameContent.Register();
        GameContent.RegisterTypesOf(typeof(ShellContent).Assembly);
    }
}
