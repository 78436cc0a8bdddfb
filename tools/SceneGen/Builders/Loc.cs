using System.Text;
using System.Text.RegularExpressions;

namespace Tintway.SceneGen;

/// <summary>
/// The ids of the texts on the panels: a label written with an English text is bound to the row of
/// app/assets/Localisation/Texts.tsv whose id is "GUI_ID_STRING_" and the text's words in upper case
/// joined by "_" (inline sprites left out): "Sound effects" is GUI_ID_STRING_SOUND_EFFECTS. A label can
/// name its id instead. Every id used is collected, so the command can list those the table lacks.
/// </summary>
internal static partial class Loc
{
    public const string Prefix = "GUI_ID_STRING_";

    private static readonly SortedDictionary<string, string> _used = new(StringComparer.Ordinal);

    /// <summary>The ids bound in this generation, with the English text written on the panel.</summary>
    public static IReadOnlyDictionary<string, string> Used => _used;

    public static void Clear() => _used.Clear();

    /// <summary>Notes an id used for a text.</summary>
    public static void Use(string id, string english) => _used[id] = english;

    /// <summary>Whether a text has anything to translate (numbers, signs and inline sprites alone do not).</summary>
    public static bool HasWords(string text) => SpriteTag().Replace(text, "").Any(char.IsLetter);

    /// <summary>The id of an English text.</summary>
    public static string IdOf(string text)
    {
        var words = new StringBuilder();
        foreach (Match m in Word().Matches(SpriteTag().Replace(text, " ")))
        {
            if (words.Length > 0)
            {
                words.Append('_');
            }
            words.Append(m.Value.ToUpperInvariant());
        }
        return Prefix + words;
    }

    /// <summary>The ids of a table file (the first cell of each line after the header), with their English cells.</summary>
    public static Dictionary<string, string> ReadTable(string path)
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(path).Skip(1))
        {
            var cells = line.Split('\t');
            if (cells.Length > 0 && cells[0].Trim().Length > 0)
            {
                rows[cells[0].Trim()] = cells.Length > 1 ? cells[1].Replace("\\n", "\n") : "";
            }
        }
        return rows;
    }

    [GeneratedRegex("<sprite=[0-9]+>")]
    private static partial Regex SpriteTag();

    [GeneratedRegex("[A-Za-z0-9]+")]
    private static partial Regex Word();
}
