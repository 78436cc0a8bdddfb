using System.Diagnostics.CodeAnalysis;
using Tintway.Engine;

namespace com.kelvane;

public partial class LocalizeV2
{
    /// <summary>Whether an active table is set and still exists.</summary>
    [MemberNotNullWhen(true, nameof(_api))]
    public static bool IsReady() => _api != null;

    /// <summary>The ids of the active table, or null when no table is ready.</summary>
    public static string[]? GetAllLocIds() => IsReady() ? _api.Cache.Keys.ToArray() : null;

    /// <summary>The active table's own list of language codes (not a copy), or null when no table is ready.</summary>
    public static List<string>? GetAvailableLangCodes() => IsReady() ? _api.langs : null;

    /// <summary>
    /// Code of the current language; null when no table is ready or no language is chosen yet (lookups then
    /// read the first language). Setting it chooses and stores a language.
    /// </summary>
    public static string? currentLangCode
    {
        get
        {
            if (!IsReady())
            {
                return null;
            }
            var api = _api;
            return api._langIndex >= 0 && api._langIndex < api.langs.Count ? api.langs[api._langIndex] : null;
        }
        set => SetLangCode(value, true);
    }

    /// <summary>
    /// Chooses the language of the active table; in play mode with <paramref name="save"/> the code is
    /// stored. Announces the change (also when it is the current language). False when no table is ready or
    /// the table lacks the code.
    /// </summary>
    public static bool SetLangCode(string? langCode, bool save)
    {
        if (!IsReady() || langCode is null)
        {
            return false;
        }
        var api = _api;
        var index = api.langs.IndexOf(langCode);
        if (index < 0)
        {
            return false;
        }
        api._langIndex = index;
        if (_isPlayMode && save)
        {
            StoredSettings.SetString(LANG_CODE_KEY, langCode);
            StoredSettings.Save();
        }
        DispatchOnChange();
        return true;
    }

    /// <summary>The language code of a device language, or <paramref name="defaultLang"/> for a language without one.</summary>
    public static string GetLangCode(DeviceLanguage lang, string defaultLang) =>
        systemLanguageMap.TryGetValue(lang, out var code) ? code : defaultLang;

    /// <summary>Rewrites every monitored text that still exists, then raises <see cref="OnChange"/>; play mode only.</summary>
    public static void DispatchOnChange()
    {
        if (!_isPlayMode)
        {
            return;
        }
        RewriteMonitoredTexts();
        var handlers = OnChange;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                // One failing listener must not keep the others on the old language.
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// Entry of the authoring tools: rebuilds the active table's id map (when <paramref name="force"/> or
    /// when it was never built). In the running app it only logs a warning.
    /// </summary>
    public static void EditModeInit(bool force)
    {
        if (IsPlayMode())
        {
            LogWarning("NOT IN EDITOR: " + (IsPlayMode() ? "True" : "False"), false);
            return;
        }
        if (_api != null && (force || _api._cache is null))
        {
            _api.iBuildCache();
        }
    }

    /// <summary>
    /// Guard of the subsystem: returns <paramref name="violateCond"/> and, when it holds, passes the message
    /// to <see cref="LogWarning"/>.
    /// </summary>
    public static bool Violate(bool violateCond, string warningMessage, bool editorOnly)
    {
        if (violateCond)
        {
            LogWarning(warningMessage, editorOnly);
        }
        return violateCond;
    }

    /// <summary>Logs a warning; an editor-only one is logged in authoring mode alone, so the running app stays silent.</summary>
    public static void LogWarning(string message, bool editorOnly)
    {
        if (string.IsNullOrEmpty(message) || (editorOnly && IsPlayMode()))
        {
            return;
        }
        Log.Warning(message);
    }

    /// <summary>Replaces the value of a present key (true) or adds the pair (false).</summary>
    public static bool AddOrSet<TKey, TValue>(IDictionary<TKey, TValue> map, TKey key, TValue value)
    {
        if (map.ContainsKey(key))
        {
            map[key] = value;
            return true;
        }
        map.Add(key, value);
        return false;
    }

    /// <summary>Sets every monitored text that still exists to the text of its id.</summary>
    static partial void RewriteMonitoredTexts();

    static partial void ClearMonitors();

    /// <summary>Forgets the active table, the bindings and the listeners (tests run many tables in one process).</summary>
    internal static void ResetForTests()
    {
        _api = null;
        _inited = false;
        _isPlayMode = false;
        OnChange = null;
        ClearMonitors();
        AuthoringMode.Enabled = false;
    }
}
