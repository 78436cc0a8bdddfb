using System.Globalization;
using Tintway.Engine;

namespace com.kelvane;

public partial class PrefabModule
{
    /// <summary>Kind of a configuration value.</summary>
    public enum ConfigKType
    {
        /// <summary>A flag: true for any non-empty text.</summary>
        Boolean = 0,
        /// <summary>A number with a fraction, read in the invariant culture ("1.5").</summary>
        Float = 1,
        /// <summary>A whole number, read in the invariant culture.</summary>
        Integer = 2,
        /// <summary>The text as written.</summary>
        String = 3,
    }

    /// <summary>One configuration entry: a key, its value as authored text, and its kind.</summary>
    [Serializable]
    public class ConfigKV
    {
        /// <summary>The entry's key, by which <see cref="PrefabModule.GetConfig{T}(string, T)"/> finds it.</summary>
        public string key = string.Empty;

        /// <summary>The value as authored text.</summary>
        public string value = string.Empty;

        /// <summary>How the text is read.</summary>
        public ConfigKType type;

        /// <summary>
        /// The parsed value: a bool (true for any non-empty text), a float or an int in the invariant
        /// culture (0 when it does not parse), or the text itself.
        /// </summary>
        public object? GetData()
        {
            var text = value ?? string.Empty;
            switch (type)
            {
                case ConfigKType.Boolean:
                    return text.Length != 0;
                case ConfigKType.Float:
                    return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
                case ConfigKType.Integer:
                    return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
                case ConfigKType.String:
                    return text;
                default:
                    Log.Warning("Unsupported data type: " + type);
                    return null;
            }
        }
    }

    /// <summary>A text of the template: the localisation id and the text component that shows it.</summary>
    [Serializable]
    public class LocInfo
    {
        /// <summary>The localisation id of the text.</summary>
        public string locId = string.Empty;

        /// <summary>The text component that shows it.</summary>
        public Component? target;
    }
}
