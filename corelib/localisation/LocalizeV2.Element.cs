using Tintway.Engine;

namespace com.kelvane;

public partial class LocalizeV2
{
    /// <summary>One row of the table: an id and one text per language index.</summary>
    [Serializable]
    public class Element
    {
        /// <summary>The row's id ("GUI_ID_STRING_MENU_PLAY").</summary>
        public string locID = string.Empty;

        /// <summary>Set on every row an import creates; nothing at run time reads it.</summary>
        public bool enable;

        /// <summary>Text per language index; may be shorter than the table's languages, and stays null until a text is set.</summary>
        public List<string>? locValues;

        /// <summary>Kept for the authoring tools.</summary>
        public int searchScore;

        [Serialized]
        private string locGroup = string.Empty;

        /// <summary>Group name shown by the authoring tools.</summary>
        internal string LocGroup
        {
            get => locGroup;
            set => locGroup = value;
        }

        /// <summary>
        /// Reads one TSV line (id, then one cell per language) into this row. Empty cells clear a text only
        /// when <paramref name="allowClear"/> is set; cells beyond the languages are ignored.
        /// </summary>
        public void FromTSV(string value, bool allowClear, List<string> langs)
        {
            var cells = value.Split('\t');
            if (cells.Length < 2)
            {
                Log.Warning("Invalid line value length : " + cells.Length + "\n" + value);
                return;
            }
            locID = cells[0];
            var n = Math.Min(cells.Length - 1, langs.Count);
            for (var k = 0; k < n; k++)
            {
                var cell = cells[k + 1];
                if (allowClear || cell.Length > 0)
                {
                    SetValue(UnescapeTSVString(cell), k);
                }
            }
        }

        /// <summary>Sets the text of one language, growing the list with empty texts as needed.</summary>
        public void SetValue(string value, int langIndex)
        {
            locValues ??= new List<string>();
            while (locValues.Count <= langIndex)
            {
                locValues.Add(string.Empty);
            }
            locValues[langIndex] = value;
        }

        /// <summary>Turns the escapes \t, \r and \n of a cell into TAB, CR and LF; a doubled backslash keeps one backslash and the letter.</summary>
        public static string UnescapeTSVString(string text)
        {
            if (string.IsNullOrEmpty(text))
            {
                return string.Empty;
            }
            if (text.IndexOf('\\') < 0)
            {
                return text;
            }
            return text
                .Replace("\\t", "\t")
                .Replace("\\\t", "\\t")
                .Replace("\\r", "\r")
                .Replace("\\\r", "\\r")
                .Replace("\\n", "\n")
                .Replace("\\\n", "\\n");
        }
    }
}
