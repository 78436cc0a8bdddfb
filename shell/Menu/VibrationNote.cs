using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The settings' vibration row: its note that no device here can vibrate shows while none can (the
/// desktop's host answers a vibration with a shake of the view); when a device can, the note goes and
/// the caption takes the row's middle. The switch and its stored setting work either way.
/// </summary>
public sealed class VibrationNote : Behaviour
{
    public SceneObject note = null!;

    protected override void OnEnable()
    {
        bool none = !Vibration.DeviceAvailable;
        if (note == null || note.ActiveSelf == none)
        {
            return;
        }
        note.SetActive(none);
        var caption = Transform.Find("Caption");
        var rt = caption != null ? caption.SceneObject.RectTransform : null;
        if (rt != null)
        {
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, none ? 22f : 0f);
        }
    }
}
