using Tintway.Engine;

namespace Tintway;

/// <summary>Fits the orthographic view to the screen's aspect once: narrow screens see more, wide ones stay at 4.</summary>
public sealed class CameraSize : Behaviour
{
    protected override void Start()
    {
        float a = (float)Screen.Width / Screen.Height;
        float size = (a - 0.485f) * -11f + 6f;
        if (size < 4f)
        {
            size = 4f;
        }
        var cam = Camera.Main;
        if (cam != null)
        {
            cam.OrthographicSize = size;
        }
    }
}
