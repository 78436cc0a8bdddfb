using Tintway.Engine;

namespace Tintway;

/// <summary>The settings row's switch for the ghost: shows the stored setting when the panel opens and flips it when clicked.</summary>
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

    /// <summary>Bound to the switch's button, after the switch itself has flipped.</summary>
    public void Flip() => GhostSetting.On = !GhostSetting.On;
}
