using Tintway.Engine;

namespace Tintway;

/// <summary>Gives the scene its backdrop: the sky material drawn behind everything, set once the scene starts.</summary>
public sealed class SkyBackdrop : Behaviour
{
    public Material? Sky;

    protected override void Awake()
    {
        if (Sky != null)
        {
            RenderSettings.Skybox = Sky;
        }
    }
}
