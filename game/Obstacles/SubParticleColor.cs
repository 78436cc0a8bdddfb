using Tintway.Engine;

namespace Tintway;

/// <summary>Gives its own particle effect the start colour of the effect on its parent (a block's sub-effects follow the block's colour).</summary>
public sealed class SubParticleColor : Behaviour
{
    protected override void Start()
    {
        var own = GetComponent<ParticleEffect>();
        var parent = Transform.Parent;
        var parentEffect = parent == null ? null : parent.SceneObject.GetComponent<ParticleEffect>();
        if (own != null && parentEffect != null)
        {
            own.StartColor = parentEffect.StartColor;
        }
    }
}
