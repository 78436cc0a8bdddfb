using Tintway.Desktop;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>The desktop player's own steps of start-up: the version line, the icon file, and the check for a usable display.</summary>
internal static class DesktopStart
{
    /// <summary>"Tintway 1.0.0": what --version prints.</summary>
    public static string VersionLine => AppInfo.ProductName + " " + AppInfo.Version;

    /// <summary>Writes the application's icon (a 256-pixel PNG, or a Windows icon for a name ending in ".ico"); 0, or 1 with a message on stderr.</summary>
    public static int WriteIcon(string file)
    {
        try
        {
            ShellContent.Register();
            IconFile.Write(file, Render);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("tintway: the icon cannot be written to " + file + ": " + e.Message);
            return 1;
        }
    }

    /// <summary>The icon's recipe drawn at <paramref name="size"/> pixels, as the window's icon is.</summary>
    private static ImageBuffer Render(int size)
    {
        var recipe = SpriteRecipes.BuiltIn(AppIcon.Name).Clone();
        recipe.Width = size;
        recipe.Height = 0;
        return SpriteRecipes.Render(recipe);
    }

    /// <summary>For a windowed start: null when a window can be opened, else the line to print (before the drawing library is touched).</summary>
    public static string? DisplayProblem(AppOptions options) => options.Headless ? null : DisplayCheck.Problem();
}
