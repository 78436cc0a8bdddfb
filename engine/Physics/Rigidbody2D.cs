using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// A 2D body moved by code: each fixed step it goes exactly to the position given to
/// <see cref="MovePosition"/> (a kinematic "move to position": no gravity, no push-back from other
/// bodies), and its object's transform follows. Moving the transform directly teleports the body.
/// Colliders on the same object (or below it) belong to the body; trigger contacts need at least one
/// side with a body.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Whether the body takes part in physics at all.</summary>
    public bool Simulated = true;

    private Vector2 _position;
    private float _rotation;
    private Vector2 _target;
    private float _targetRotation;
    private bool _hasTarget;
    private bool _hasTargetRotation;
    private int _syncedVersion = int.MinValue;
    internal bool Registered;
    internal bool Removing;

    /// <summary>The body's position in world units (the transform's world x, y once synced).</summary>
    public Vector2 Position
    {
        get
        {
            SyncFromTransform();
            return _position;
        }
        set
        {
            _position = value;
            _hasTarget = false;
            WriteTransform();
        }
    }

    /// <summary>The body's rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            SyncFromTransform();
            return _rotation;
        }
        set
        {
            SyncFromTransform();
            _rotation = value;
            _hasTargetRotation = false;
            WriteTransform(rotation: true);
        }
    }

    /// <summary>Whether a move is waiting for the next fixed step.</summary>
    public bool IsMoving => _hasTarget || _hasTargetRotation;

    /// <summary>Moves the body to <paramref name="position"/> in the next fixed step.</summary>
    public void MovePosition(Vector2 position)
    {
        _target = position;
        _hasTarget = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> about z in the next fixed step.</summary>
    public void MoveRotation(float degrees)
    {
        _targetRotation = degrees;
        _hasTargetRotation = true;
    }

    /// <summary>Applies a pending move: the body and its transform reach the target.</summary>
    internal void ApplyMove()
    {
        SyncFromTransform();
        if (_hasTarget || _hasTargetRotation)
        {
            if (_hasTarget)
            {
                _position = _target;
            }
            if (_hasTargetRotation)
            {
                _rotation = _targetRotation;
            }
            WriteTransform(_hasTargetRotation);
            _hasTarget = _hasTargetRotation = false;
        }
    }

    private void SyncFromTransform()
    {
        if (Owner == null)
        {
            return;
        }
        var t = Transform;
        if (t.Version == _syncedVersion)
        {
            return;
        }
        var p = t.Position;
        _position = new Vector2(p.X, p.Y);
        var right = t.Right;
        _rotation = MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        _syncedVersion = t.Version;
    }

    private void WriteTransform(bool rotation = false)
    {
        if (Owner == null)
        {
            return;
        }
        var t = Transform;
        var p = t.Position;
        if (p.X != _position.X || p.Y != _position.Y)
        {
            t.Position = new Vector3(_position.X, _position.Y, p.Z);
        }
        if (rotation)
        {
            var e = t.EulerAngles;
            t.EulerAngles = new Vector3(e.X, e.Y, _rotation);
        }
        _syncedVersion = t.Version;
    }

    internal override void OnActivatedInternal() => Physics2D.SetMember(this, Simulated);

    internal override void OnDeactivatedInternal() => Physics2D.SetMember(this, false);

    internal override void OnDestroyInternal()
    {
        Removing = true;
        Physics2D.SetMember(this, false);
        Physics2D.BodyRemoved(this);
    }
}
