using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The settings panel's "Symbols" row: its switch shows the stored setting whenever the panel opens, and a
/// click (after the switch has slid) stores the new value and plays the button sound.
/// </summary>
public sealed class ColourSymbolsSwitch : Behaviour
{
    [Serialized]
    private SliderToggle _toggle = null!;

    protected override void OnEnable() => _toggle.Setup(ColourSymbols.On);

    /// <summary>The row's click: the switch has flipped; the setting follows it.</summary>
    public void Flip()
    {
        ColourSymbols.On = _toggle.Toggled;
        if (SoundManager.Instance != null)
        {
            SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
        }
    }
}
