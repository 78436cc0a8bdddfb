using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// Who the game is: its identifier, names and folder, set before anything reads them. The engine and the
/// packages take an app's identity from the app; these are the game's, as its stored files have always
/// had them (~/.local/share/tintway, crash reports "com.kelvane.tintway").
/// </summary>
internal static class GameIdentity
{
    public static void Apply()
    {
        AppInfo.Identifier = "com.kelvane.tintway";
        AppInfo.ProductName = "Tintway";
        AppInfo.CompanyName = "Kelvane";
        AppInfo.FolderName = OperatingSystem.IsWindows() ? "Tintway" : "tintway";
    }
}
