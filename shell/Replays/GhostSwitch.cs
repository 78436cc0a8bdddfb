using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The settings panel's "Ghost" row: its switch shows the stored setting whenever the panel opens, and a
/// click (after the switch has slid) stores the new value and plays the button sound.
/// </summary>
public sealed class GhostSwitch : Behaviour
{
    [Serialized]
    private SliderToggle _toggle = null!;

    protected override void OnEnable()
    {
        if (_toggle != null)
        {
            _toggle.Setup(GhostSetting.On);
        }
    }

    /// <summary>The row's click: the switch has flipped; the setting follows it.</summary>
    public void Flip()
    {
        GhostSetting.On = _toggle.Toggled;
        if (SoundManager.Instance != null)
        {
            SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
        }
    }
}
