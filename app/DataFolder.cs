using System.Globalization;

namespace Tintway.App;

/// <summary>Whether the player's data folder can be written this session.</summary>
internal static class DataFolder
{
    /// <summary>Null when a file can be made in the folder; otherwise why not (a read-only disk, no permission).</summary>
    public static string? WriteProblem(string folder)
    {
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
