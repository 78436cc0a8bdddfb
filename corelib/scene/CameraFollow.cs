using System.Numerics;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>Moves a camera toward a target plus an offset, each axis by its own fraction per second.</summary>
public class CameraFollow : Behaviour
{
    /// <summary>Move the camera; off, it stays.</summary>
    public bool follow;

    /// <summary>Per-axis speed: the fraction of the remaining way covered is speed × frame time, at most all of it.</summary>
    public Vector3 speed;

    /// <summary>The camera to move.</summary>
    public Transform? cameraTransform;
    /// <summary>The transform to follow.</summary>
    public Transform? followTarget;
    /// <summary>Where the camera stays from the target.</summary>
    public Vector3 offset;

    protected override void Update()
    {
        if (!follow || followTarget == null || cameraTransform == null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var from = cameraTransform.Position;
        var to = followTarget.Position + offset;
        cameraTransform.Position = new Vector3(
            Mathf.Lerp(from.X, to.X, speed.X * dt),
            Mathf.Lerp(from.Y, to.Y, speed.Y * dt),
            Mathf.Lerp(from.Z, to.Z, speed.Z * dt));
    }

    /// <summary>Takes the current camera-to-target distance as the offset.</summary>
    public void ReadOffset()
    {
        if (followTarget != null && cameraTransform != null)
        {
            offset = cameraTransform.Position - followTarget.Position;
        }
    }
}
