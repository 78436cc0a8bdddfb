namespace com.kelvane;

/// <summary>The language the device is set to, as the platform reports it.</summary>
public enum DeviceLanguage
{
    /// <summary>Afrikaans; the table code "af".</summary>
    Afrikaans,
    /// <summary>Arabic; the table code "ar".</summary>
    Arabic,
    /// <summary>Basque; the table code "eu".</summary>
    Basque,
    /// <summary>Belarusian; the table code "be".</summary>
    Belarusian,
    /// <summary>Bulgarian; the table code "bg".</summary>
    Bulgarian,
    /// <summary>Catalan; the table code "ca".</summary>
    Catalan,
    /// <summary>Chinese; the table code "zh-cn".</summary>
    Chinese,
    /// <summary>Czech; the table code "cs".</summary>
    Czech,
    /// <summary>Danish; the table code "da".</summary>
    Danish,
    /// <summary>Dutch; the table code "nl".</summary>
    Dutch,
    /// <summary>English; the table code "en".</summary>
    English,
    /// <summary>Estonian; the table code "et".</summary>
    Estonian,
    /// <summary>Faroese; the table code "fo".</summary>
    Faroese,
    /// <summary>Finnish; the table code "fi".</summary>
    Finnish,
    /// <summary>French; the table code "fr".</summary>
    French,
    /// <summary>German; the table code "de".</summary>
    German,
    /// <summary>Greek; the table code "el".</summary>
    Greek,
    /// <summary>Hebrew; the table code "he".</summary>
    Hebrew,
    /// <summary>Hungarian; the table code "hu".</summary>
    Hungarian,
    /// <summary>Icelandic; the table code "is".</summary>
    Icelandic,
    /// <summary>Indonesian; the table code "id".</summary>
    Indonesian,
    /// <summary>Italian; the table code "it".</summary>
    Italian,
    /// <summary>Japanese; the table code "ja".</summary>
    Japanese,
    /// <summary>Korean; the table code "ko".</summary>
    Korean,
    /// <summary>Latvian; the table code "lv".</summary>
    Latvian,
    /// <summary>Lithuanian; the table code "lt".</summary>
    Lithuanian,
    /// <summary>Norwegian; the table code "no".</summary>
    Norwegian,
    /// <summary>Polish; the table code "pl".</summary>
    Polish,
    /// <summary>Portuguese; the table code "pt".</summary>
    Portuguese,
    /// <summary>Romanian; the table code "ro".</summary>
    Romanian,
    /// <summary>Russian; the table code "ru".</summary>
    Russian,
    /// <summary>Serbo-Croatian; the table code "sh".</summary>
    SerboCroatian,
    /// <summary>Slovak; the table code "sk".</summary>
    Slovak,
    /// <summary>Slovenian; the table code "sl".</summary>
    Slovenian,
    /// <summary>Spanish; the table code "es".</summary>
    Spanish,
    /// <summary>Swedish; the table code "sv".</summary>
    Swedish,
    /// <summary>Thai; the table code "th".</summary>
    Thai,
    /// <summary>Turkish; the table code "tr".</summary>
    Turkish,
    /// <summary>Ukrainian; the table code "uk".</summary>
    Ukrainian,
    /// <summary>Vietnamese; the table code "vi".</summary>
    Vietnamese,
    /// <summary>Chinese (simplified); the table code "zh-cn".</summary>
    ChineseSimplified,
    /// <summary>Chinese (traditional); the table code "zh-tw".</summary>
    ChineseTraditional,
    /// <summary>Hindi; no table code: the default language is taken, as for an unknown one.</summary>
    Hindi,

    /// <summary>The platform cannot tell the device's language.</summary>
    Unknown,
}
