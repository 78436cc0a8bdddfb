using System.Numerics;

namespace Tintway.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent, and its place in the tree.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The tree link itself: tests of it use ReferenceEquals, since a destroyed parent stays linked until
    // its subtree is taken apart.
    private Transform? _parent;
    /// <summary>
    /// The order is the sibling order that hierarchy walks and name lookups follow. Each entry's
    /// parent link must point back here, so both sides change together.
    /// </summary>
    internal readonly List<Transform> Children = new();

    /// <summary>Bumped on every change of this transform or of a parent, so followers can tell when to resync.</summary>
    internal int Version;

    /// <summary>The position relative to the parent (the world position for a root).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            CheckThread();
            _localPosition = value;
            Touch();
        }
    }

    /// <summary>The rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            CheckThread();
            _localRotation = value;
            Touch();
        }
    }

    /// <summary>The scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            CheckThread();
            _localScale = value;
            Touch();
        }
    }

    /// <summary>The rotation relative to the parent, as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => ReferenceEquals(_parent, null) ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = ReferenceEquals(_parent, null) ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => ReferenceEquals(_parent, null) ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        // Concatenate applies its first argument first, so the getter turns by the local rotation,
        // then by the parent's. Following the wanted world rotation with the parent's inverse
        // cancels the parent's share.
        set => LocalRotation = ReferenceEquals(_parent, null) ? value : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation)));
    }

    /// <summary>The world rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>The world scale, as the product of the scales up the tree (exact without skew).</summary>
    public Vector3 LossyScale => ReferenceEquals(_parent, null) ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>Scale, rotation and position relative to the parent, as one matrix.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>The matrix from this transform's local space to the world.</summary>
    public Matrix4x4 LocalToWorldMatrix => ReferenceEquals(_parent, null) ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;

    /// <summary>The matrix from the world to this transform's local space.</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>A point of the local space in world coordinates.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>A world point in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>A direction turned by the world rotation (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in this transform's local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The local x axis in world space.</summary>
    public Vector3 Right => TransformDirection(Vector3.UnitX);

    /// <summary>The local y axis in world space.</summary>
    public Vector3 Up => TransformDirection(Vector3.UnitY);

    /// <summary>The local z axis in world space.</summary>
    public Vector3 Forward => TransformDirection(Vector3.UnitZ);

    /// <summary>Moves the world position by <paramref name="delta"/>.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns about the local axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(Mathf.Euler(eulerDegrees), _localRotation));

    /// <summary>The parent transform (null for a root); setting it keeps the world position.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform above this one (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (!ReferenceEquals(t._parent, null))
            {
                t = t._parent;
            }
            return t;
        }
    }

    /// <summary>The number of direct children.</summary>
    public int ChildCount => Children.Count;

    /// <summary>The direct child at <paramref name="index"/>, in sibling order.</summary>
    public Transform GetChild(int index) => Children[index];

    /// <summary>The descendant at a '/'-separated path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Takes the first child with the name at each level and does not backtrack: with two
        // children named A, the path A/B looks for B under the first only. Inactive children match
        // too.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.Children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself. SetParent relies
        // on that to refuse an object as its own parent.
        for (var t = this; !ReferenceEquals(t, null); t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; without it
    /// the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        CheckThread();
        if (!IsAlive(parent))
        {
            // A destroyed parent reads as null: the object goes to the scene root, not into a dead subtree.
            parent = null;
        }
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }
        if (parent != null && parent.IsChildOf(this))
        {
            Log.Error("Cannot make '" + Name + "' a child of its own descendant '" + parent.Name + "'.");
            return;
        }
        Vector3 worldPos = Position, worldScale = LossyScale;
        Quaternion worldRot = Rotation;
        var so = SceneObject;
        if (!ReferenceEquals(_parent, null))
        {
            _parent.Children.Remove(this);
        }
        else if (so.InWorld)
        {
            World.Roots.Remove(so);
        }
        _parent = parent;
        if (parent != null)
        {
            parent.Children.Add(this);
        }
        else if (so.InWorld)
        {
            World.Roots.Add(so);
        }
        World.TreeChanged();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent == null ? Vector3.One : parent.LossyScale;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        if (parent != null && parent.SceneObject.InWorld != so.InWorld)
        {
            World.SetInWorld(so, parent.SceneObject.InWorld);
        }
        World.RefreshActive(so);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal void SetParentRaw(Transform? parent)
    {
        _parent = parent;
        if (!ReferenceEquals(parent, null))
        {
            parent.Children.Add(this);
        }
        World.TreeChanged();
    }

    /// <summary>The place among its siblings (or among the scene's roots).</summary>
    public int GetSiblingIndex() => ReferenceEquals(_parent, null) ? World.Roots.IndexOf(SceneObject) : _parent.Children.IndexOf(this);

    /// <summary>
    /// Moves the transform to <paramref name="index"/> among its siblings (clamped), which changes hierarchy and
    /// drawing order.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        CheckThread();
        var list = ReferenceEquals(_parent, null) ? null : _parent.Children;
        if (list is null)
        {
            if (!SceneObject.InWorld)
            {
                return;
            }
            World.Roots.Remove(SceneObject);
            World.Roots.Insert(Math.Clamp(index, 0, World.Roots.Count), SceneObject);
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
    }

    /// <summary>Moves the transform before its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the transform after its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _parent = other._parent;
        if (!ReferenceEquals(_parent, null))
        {
            var i = _parent.Children.IndexOf(other);
            _parent.Children[i] = this;
        }
        Children.AddRange(other.Children);
        foreach (var c in Children)
        {
            c._parent = this;
        }
        other.Children.Clear();
        World.TreeChanged();
    }

    internal void CopyLocalValues(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
    }

    // The check costs a comparison of thread ids on the main thread; off it, objects outside the scene
    // (templates being read) may still be placed.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void CheckThread()
    {
        if (!EngineLoop.IsMainThread && Owner is { InWorld: true })
        {
            throw MainThread.NotOnMainThread("Changing the transform of '" + Name + "'");
        }
    }

    private void Touch()
    {
        // Descendants are raised too, since their world placement is computed through this
        // transform. The cost of one setter therefore grows with the size of the subtree.
        Version++;
        for (int i = 0; i < Children.Count; i++)
        {
            Children[i].Touch();
        }
    }
}
