using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Splits a spreadsheet's tab-separated export into lines the way spreadsheet programs write them:
/// LF or CR LF line ends, an optional byte order mark at the start, an optional empty last line.
/// </summary>
public static class TsvReader
{
    /// <summary>Splits text into lines; a leading byte order mark and the empty line after a final line end are dropped.</summary>
    public static string[] SplitLines(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Array.Empty<string>();
        }
        var start = text[0] == '\uFEFF' ? 1 : 0;
        var lines = new List<string>();
        while (start < text.Length)
        {
            var lf = text.IndexOf('\n', start);
            if (lf < 0)
            {
                lines.Add(text.Substring(start));
                break;
            }
            var end = lf > start && text[lf - 1] == '\r' ? lf - 1 : lf;
            lines.Add(text.Substring(start, end - start));
            start = lf + 1;
        }
        return lines.ToArray();
    }

    /// <summary>
    /// Reads a TSV file (UTF-8, or UTF-16/32 when it starts with their byte order mark) and splits it into lines.
    /// A missing or unreadable file logs a warning and gives no lines.
    /// </summary>
    public static string[] ReadFile(string path)
    {
        try
        {
            return SplitLines(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("TSV file " + path + " cannot be read: " + e.Message);
            return Array.Empty<string>();
        }
    }
}
