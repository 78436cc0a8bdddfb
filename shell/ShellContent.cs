using Tintway.Engine;
using Tintway.Engine.Sqlite;

namespace Tintway;

/// <summary>
/// Chooses SQLite for the stored settings and hands the game's content, the shell's scene types and pictures, and the localisation package's text
/// binding (com.kelvane.LocalizeV2_Text, named by the panels) to the engine; the app calls it once at start.
/// </summary>
public static class ShellContent
{
    private static int _registered;

    public static void Register()
    {
        GameContent.Register();
        if (Interlocked.Exchange(ref _registered, 1) == 1)
        {
            return;
        }
        // The player's record, statistics and switches are kept in SQLite (settings.db).
        SqliteSettingsBackend.Install();
        GameContent.RegisterTypesOf(typeof(ShellContent).Assembly);
        GameContent.RegisterTypesOf(typeof(com.kelvane.LocalizeV2).Assembly);
        ShellArt.Register();
    }
}
