/*
 * Checks that labels follow the current language, either bound by StartMonitor or through a
 * LocalizeV2_Text component. StartMonitor records label and id in _monitorDict and writes the text
 * at once if a table is active; SetLangCode then rewrites the bound labels and calls the OnChange
 * listeners after that. The last test covers ids made from label text.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Localisation;

public class LocalizeV2MonitorTests : LocalisationFixture
{
    /// <summary>
    /// Field initialisers of a derived class run before the base constructor, so the host exists
    /// when the fixture resets its state.
    /// </summary>
    private readonly HeadlessHost _host = new(openSettings: false);

    public override void Dispose()
    {
        // The host goes first, while the fixture's log handler is still attached.
        _host.Dispose();
        base.Dispose();
    }

    private static TextLabel Label(string name = "Label", string text = "")
    {
        var label = new SceneObject(name).AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    private static void Ready() => Table("en,vi", "A|Apple|Tao", "B|Banana|Chuoi").Init();

    [Fact]
    public void Binding_again_replaces_the_id_and_unbinding_stops_the_updates()
    {
        Ready();
        var label = Label();
        LocalizeV2.StartMonitor(label, "A");
        Assert.Equal("Apple", label.Text);
        LocalizeV2.StartMonitor(label, "B");
        Assert.Equal("Banana", label.Text);
        Assert.Single(LocalizeV2._monitorDict);

        LocalizeV2.SetLangCode("vi", false);
        Assert.Equal("Chuoi", label.Text);

        LocalizeV2.StopMonitor(label);
        Assert.Empty(LocalizeV2._monitorDict);
        // Unbinding does not clear the label: it keeps the last text written and ignores this
        // change.
        LocalizeV2.SetLangCode("en", false);
        Assert.Equal("Chuoi", label.Text);
    }

    [Fact]
    public void Destroyed_labels_are_skipped_and_labels_are_rewritten_before_listeners_run()
    {
        Ready();
        var gone = Label("Gone");
        var kept = Label("Kept");
        LocalizeV2.StartMonitor(gone, "A");
        LocalizeV2.StartMonitor(kept, "A");
        EngineObject.DestroyImmediate(gone.SceneObject);
        string? seen = null;
        // The listener reads the label during the announcement, so "Tao" proves that labels were
        // rewritten first.
        LocalizeV2.OnChange += () => seen = kept.Text;

        LocalizeV2.SetLangCode("vi", false);
        Assert.Equal("Tao", seen);
        // The entry of the destroyed label stays in the dictionary; it is passed over, not
        // removed.
        Assert.Equal(2, LocalizeV2._monitorDict.Count);
    }

    [Fact]
    public void Invalid_bindings_are_refused()
    {
        Ready();
        var label = Label(text: "keep");
        LocalizeV2.StartMonitor(label, "MISSING");
        LocalizeV2.StartMonitor(label, "");
        LocalizeV2.StartMonitor(null, "A");
        Assert.Empty(LocalizeV2._monitorDict);
        Assert.Equal("keep", label.Text);
    }

    [Fact]
    public void A_label_bound_before_any_table_keeps_its_text_until_the_first_change()
    {
        var label = Label(text: "designer text");
        // With no active table the id cannot be checked, so the binding is accepted, unlike
        // MISSING above. The first language change fills the label.
        LocalizeV2.StartMonitor(label, "A");
        Assert.Equal("designer text", label.Text);
        Ready();
        LocalizeV2.SetLangCode("vi", false);
        Assert.Equal("Tao", label.Text);
    }

    [Fact]
    public void Authoring_mode_never_binds()
    {
        AuthoringMode.Enabled = true;
        var label = Label(text: "x");
        LocalizeV2.StartMonitor(label, "A");
        Assert.Empty(LocalizeV2._monitorDict);
    }

    [Fact]
    public void A_text_component_shows_its_id_on_its_label_upper_cased_when_asked()
    {
        Ready();
        var so = new SceneObject("Title");
        // Kept inactive while it is set up, so the component is first enabled with its final id
        // and toUpper.
        so.SetActive(false);
        var label = so.AddComponent<TextLabel>();
        label.Text = "Tap to play";
        var text = so.AddComponent<LocalizeV2_Text>();
        // Add finds the label on the same object, makes the id from its text and keeps that text
        // as the default.
        text.Add();
        Assert.Same(label, text.target);
        Assert.Equal("GUI_ID_STRING_TAP_PLAY", text.locID);
        Assert.Equal("Tap to play", text.defaultText);

        text.locID = "A";
        text.toUpper = true;
        so.SetActive(true);
        Assert.Equal("APPLE", label.Text);
        LocalizeV2.SetLangCode("vi", false);
        Assert.Equal("TAO", label.Text);

        text.target = null;
        Assert.Equal("", text.Text);
        text.Text = "ignored";
        Assert.Equal("TAO", label.Text);
    }

    /// <summary>
    /// The cases use the first and last word for two to five words, and the first two for six: "Tap
    /// to play" gives TAP_PLAY, "a b c d e f" gives A_B.
    /// </summary>
    [Theory]
    [InlineData("Tap to play", "GUI_ID_STRING_TAP_PLAY")]
    [InlineData("Play", "GUI_ID_STRING_PLAY")]
    [InlineData("  best score  ", "GUI_ID_STRING_BEST_SCORE")]
    [InlineData("a b c d e", "GUI_ID_STRING_A_E")]
    [InlineData("a b c d e f", "GUI_ID_STRING_A_B")]
    [InlineData("a  b", "GUI_ID_STRING_A_B")]
    [InlineData("đi tiếp", "GUI_ID_STRING_ĐI_TIẾP")]
    public void Ids_are_made_from_label_words(string text, string expected)
    {
        Assert.Equal(expected, LocalizeV2_Text.MakeLocId(text));
    }
}
