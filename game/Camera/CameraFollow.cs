using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>Keeps the camera on the climbing ball, three units below the centre of the view; never sideways.</summary>
public sealed class CameraFollow : Behaviour
{
    public SceneObject? player;

    protected override void LateUpdate()
    {
        if (player == null)
        {
            return;
        }
        Transform.Position = new Vector3(0, player.Transform.Position.Y + 3f, -10f);
    }
}
