/*
 * Checks the base class LocalizedText through a subclass that records each text it is given.
 * Enabling the component shows the text of its id, and while enabled it refreshes on each language
 * change. Tests therefore switch Enabled or the scene object's active state and then compare the
 * recorded list.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Localisation;

public class LocalizedTextTests : LocalisationFixture
{
    private readonly HeadlessHost _host = new(openSettings: false);

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>A localised text that records what it is given.</summary>
    public class RecordingText : LocalizeV2.LocalizedText
    {
        public readonly List<string> Shown = new();

        public override string Text
        {
            get => Shown.Count > 0 ? Shown[^1] : "";
            // Appends instead of overwriting, so a test can count refreshes and not just see the
            // last text.
            set => Shown.Add(value);
        }
    }

    private static RecordingText Text(string locId, string defaultText = "")
    {
        var so = new SceneObject("Label");
        // The object stays inactive until both fields are set; otherwise enabling would run with
        // no id.
        so.SetActive(false);
        var text = so.AddComponent<RecordingText>();
        text.locID = locId;
        text.defaultText = defaultText;
        so.SetActive(true);
        return text;
    }

    [Fact]
    public void A_text_shows_its_id_when_enabled_and_follows_language_changes_while_enabled()
    {
        Table("en,vi", "HELLO|Hello|Xin chao").Init();
        var text = Text("HELLO");
        Assert.Equal(new[] { "Hello" }, text.Shown);

        LocalizeV2.SetLangCode("vi", false);
        Assert.Equal("Xin chao", text.Text);

        text.Enabled = false;
        // This change is missed while disabled. Enabling again reads the current language, so the
        // text catches up without an event.
        LocalizeV2.SetLangCode("en", false);
        Assert.Equal("Xin chao", text.Text);

        text.Enabled = true;
        Assert.Equal("Hello", text.Text);
    }

    [Fact]
    public void Enabling_twice_still_refreshes_once_per_change()
    {
        Table("en,vi", "HELLO|Hello|Xin chao").Init();
        var text = Text("HELLO");
        text.SceneObject.SetActive(false);
        text.SceneObject.SetActive(true);
        // Drops the texts recorded on enabling. A second subscription left over from the first
        // enabling would now record two entries.
        text.Shown.Clear();
        LocalizeV2.SetLangCode("vi", false);
        Assert.Equal(new[] { "Xin chao" }, text.Shown);
    }

    [Fact]
    public void A_missing_id_shows_the_default_and_an_empty_id_shows_nothing()
    {
        Table("en", "HELLO|Hello").Init();
        Assert.Equal(new[] { "Tap" }, Text("MISSING", "Tap").Shown);
        Assert.Empty(Text("", "Tap").Shown);
    }
}
