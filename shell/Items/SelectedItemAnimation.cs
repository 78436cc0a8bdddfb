using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>A slow pulse of an item's scale between 1 and 1.1 (one fifth of the frame time per frame).</summary>
public sealed class SelectedItemAnimation : Behaviour
{
    public float scale = 1f;
    public bool up = true;

    protected override void Update()
    {
        float step = Time.DeltaTime / 5f;
        if (up)
        {
            scale += step;
            if (scale >= 1.1f)
            {
                up = false;
            }
        }
        else
        {
            scale -= step;
            if (scale <= 1f)
            {
                up = true;
            }
        }
        Transform.LocalScale = new Vector3(scale, scale, 0f);
    }

    protected override void OnDisable()
    {
        scale = 1f;
        Transform.LocalScale = new Vector3(1f, 1f, 0f);
    }
}
