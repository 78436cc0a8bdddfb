using System.Globalization;
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>One flying HUD icon: thrown in a random direction, then carried along a curve to its counter.</summary>
public sealed class Flyback : Behaviour
{
    /// <summary>How far the icon is first thrown, in its parent's local units.</summary>
    [Serialized]
    private float _strength = 120f;

    /// <summary>Called with the icon's data when it arrives.</summary>
    [Serialized]
    private BoundEvent<object?> _onComplete = new();

    public BoundEvent<object?> OnComplete => _onComplete;

    public void StartFlyback(Transform target, object? data)
    {
        Log.Info(Convert.ToString(data, CultureInfo.InvariantCulture) ?? "");
        var d = Rand.InsideUnitCircle;
        d = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        var local = Transform.LocalPosition;
        var waypoint1 = local + new Vector3(d.X, d.Y, 0) * _strength;
        var parent = Transform.Parent;
        var waypoint2 = parent == null ? target.Position : parent.InverseTransformPoint(target.Position);
        var duration = GameplayManager.Instance.GameplayConfigs.FlybackDuration;
        Transform.TweenLocalPath([waypoint1, waypoint2], duration, PathType.CatmullRom, PathMode.Full3D, 10)
            .OnComplete(() =>
            {
                _onComplete.Invoke(data);
                Destroy(SceneObject);
            });
    }
}
