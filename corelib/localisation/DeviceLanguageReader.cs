using System.Globalization;

namespace com.kelvane;

/// <summary>
/// Reads the device's language from the operating system's user-interface culture, and from the locale
/// variables when the culture is the invariant one: the first of LC_ALL, LC_MESSAGES and LANG that is set
/// names the locale (so LC_ALL=C means no language, whatever LANG says); unless that locale is C or POSIX,
/// the first language of LANGUAGE (a colon-separated list) that can be told comes before it.
/// </summary>
public static class DeviceLanguageReader
{
    private static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>Replaces the reading of the device for tests and tools; null reads the device.</summary>
    public static Func<DeviceLanguage>? Override { get; set; }

    /// <summary>The device's language now.</summary>
    public static DeviceLanguage Current
    {
        get
        {
            if (Override is { } read)
            {
                return read();
            }
            var culture = CultureInfo.CurrentUICulture;
            if (!string.IsNullOrEmpty(culture.Name))
            {
                return FromLocaleName(culture.Name);
            }
            return FromEnvironment(Environment.GetEnvironmentVariable);
        }
    }

    /// <summary>The language the locale variables name (read through <paramref name="variable"/>), by the rules above.</summary>
    public static DeviceLanguage FromEnvironment(Func<string, string?> variable)
    {
        string? locale = null;
        foreach (var name in LocaleVariables)
        {
            var value = variable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                locale = value;
                break;
            }
        }
        if (locale is null || IsNeutralLocale(locale))
        {
            return DeviceLanguage.Unknown;
        }
        var priority = variable("LANGUAGE");
        if (!string.IsNullOrWhiteSpace(priority))
        {
            foreach (var entry in priority.Split(':'))
            {
                var language = FromLocaleName(entry);
                if (language != DeviceLanguage.Unknown)
                {
                    return language;
                }
            }
        }
        return FromLocaleName(locale);
    }

    /// <summary>
    /// Maps a culture or locale name ("vi-VN", "pt_BR.UTF-8", "zh-Hant", "sr@latin") to a device language;
    /// "C", "POSIX", empty and unknown names give <see cref="DeviceLanguage.Unknown"/>.
    /// </summary>
    public static DeviceLanguage FromLocaleName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return DeviceLanguage.Unknown;
        }
        var trimmed = name.Trim();
        var cut = trimmed.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0)
        {
            trimmed = trimmed.Substring(0, cut);
        }
        var parts = trimmed.Replace('_', '-').ToLowerInvariant().Split('-');
        var lang = parts[0];
        if (lang == "zh")
        {
            foreach (var part in parts.Skip(1))
            {
                if (part is "hant" or "tw" or "hk" or "mo")
                {
                    return DeviceLanguage.ChineseTraditional;
                }
            }
            return DeviceLanguage.ChineseSimplified;
        }
        return lang switch
        {
            "af" => DeviceLanguage.Afrikaans,
            "ar" => DeviceLanguage.Arabic,
            "eu" => DeviceLanguage.Basque,
            "be" => DeviceLanguage.Belarusian,
            "bg" => DeviceLanguage.Bulgarian,
            "ca" => DeviceLanguage.Catalan,
            "cs" => DeviceLanguage.Czech,
            "da" => DeviceLanguage.Danish,
            "nl" => DeviceLanguage.Dutch,
            "en" => DeviceLanguage.English,
            "et" => DeviceLanguage.Estonian,
            "fo" => DeviceLanguage.Faroese,
            "fi" => DeviceLanguage.Finnish,
            "fr" => DeviceLanguage.French,
            "de" => DeviceLanguage.German,
            "el" => DeviceLanguage.Greek,
            "he" or "iw" => DeviceLanguage.Hebrew,
            "hu" => DeviceLanguage.Hungarian,
            "is" => DeviceLanguage.Icelandic,
            "id" or "in" => DeviceLanguage.Indonesian,
            "it" => DeviceLanguage.Italian,
            "ja" => DeviceLanguage.Japanese,
            "ko" => DeviceLanguage.Korean,
            "lv" => DeviceLanguage.Latvian,
            "lt" => DeviceLanguage.Lithuanian,
            "no" or "nb" or "nn" => DeviceLanguage.Norwegian,
            "pl" => DeviceLanguage.Polish,
            "pt" => DeviceLanguage.Portuguese,
            "ro" => DeviceLanguage.Romanian,
            "ru" => DeviceLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => DeviceLanguage.SerboCroatian,
            "sk" => DeviceLanguage.Slovak,
            "sl" => DeviceLanguage.Slovenian,
            "es" => DeviceLanguage.Spanish,
            "sv" => DeviceLanguage.Swedish,
            "th" => DeviceLanguage.Thai,
            "tr" => DeviceLanguage.Turkish,
            "uk" => DeviceLanguage.Ukrainian,
            "vi" => DeviceLanguage.Vietnamese,
            "hi" => DeviceLanguage.Hindi,
            _ => DeviceLanguage.Unknown,
        };
    }

    private static bool IsNeutralLocale(string name)
    {
        var n = name.Trim();
        return n.Length == 0 || n == "C" || n.StartsWith("C.", StringComparison.Ordinal) || n == "POSIX";
    }
}
