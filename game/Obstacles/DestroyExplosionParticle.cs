using Tintway.Engine;

namespace Tintway;

/// <summary>Removes its object after a while (0.5 s when unset).</summary>
public sealed class DestroyExplosionParticle : Behaviour
{
    public float time = 0.5f;

    protected override void Start()
    {
        if (time == 0f)
        {
            time = 0.5f;
        }
        Destroy(SceneObject, time);
    }
}
