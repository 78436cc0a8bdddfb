using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The language row of the settings panel: shows the language in use by its own name and, on a click,
/// changes to the next language of the table. The choice is stored at once (the localisation key
/// "LocalizeV2.langCode", and the player record's language code) and every bound text follows.
/// </summary>
public sealed class LanguageRow : Behaviour
{
    public TextLabel languageName = null!;

    private Action? _refresh;

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        ShellTexts.LanguageChanged -= _refresh;
        ShellTexts.LanguageChanged += _refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_refresh is not null)
        {
            ShellTexts.LanguageChanged -= _refresh;
        }
    }

    /// <summary>Bound to the row's control: the next language.</summary>
    public void Next()
    {
        var code = ShellTexts.NextLanguage();
        if (ShellTexts.SetLanguage(code))
        {
            var record = PlayerDataManager.Instance;
            if (record != null)
            {
                record.SetLanguage(code);
                record.SaveData();
            }
        }
        SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
    }

    private void Refresh()
    {
        if (languageName != null)
        {
            languageName.Text = ShellTexts.Get(TextIds.LanguageName);
        }
    }
}
