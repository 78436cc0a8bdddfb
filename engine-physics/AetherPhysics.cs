using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tintway.Engine.Physics;

/// <summary>
/// The engine's physics backend on Aether.Physics2D: every collider is a library body with one shape, a
/// dynamic body (gravity off, never asleep, no rotation) for a collider of a rigid body, a static one
/// otherwise. The world is only stepped with length 0, which runs the library's contact update (broad
/// phase, then exact shape tests) at the poses the engine placed, and never its solver, so nothing is
/// pushed back. Like Box2D, the library makes contacts only where one side is dynamic.
/// </summary>
public sealed class AetherPhysics : IPhysicsBackend
{
    private AWorld _world;
    private Action<Collider2D, Collider2D>? _began;

    /// <summary>
    /// A backend with a world of its own; <see cref="Install"/> makes one and hands it to the engine.
    /// </summary>
    public AetherPhysics()
    {
        _world = NewWorld();
    }

    /// <summary>Makes an Aether backend the engine's <see cref="Physics2D.Backend"/> (once; later calls keep it).</summary>
    public static void Install()
    {
        if (Physics2D.Backend is not AetherPhysics)
        {
            Physics2D.Backend = new AetherPhysics();
        }
    }

    /// <summary>
    /// Runs, on a throwaway world of its own, the library's paths a first contact reaches (broad phase,
    /// contacts, removal), so they are compiled before a frame needs them. Safe from any thread.
    /// </summary>
    public static void Prewarm()
    {
        var world = new AWorld(AVector2.Zero);
        var moving = world.CreateBody(AVector2.Zero, 0f, BodyType.Dynamic);
        moving.CreateCircle(0.5f, 1f).IsSensor = true;
        var still = world.CreateBody(new AVector2(0.25f, 0f), 0f, BodyType.Static);
        still.CreateRectangle(1f, 1f, 1f, AVector2.Zero).IsSensor = true;
        for (int i = 0; i < 3; i++)
        {
            moving.LinearVelocity = new AVector2(1f, 0f);
            world.Step(0.02f);
        }
        world.Remove(moving);
        world.Remove(still);
        world.Step(0.02f);
    }

    /// <inheritdoc/>
    public void Clear() => _world = NewWorld();

    /// <inheritdoc/>
    public object CreateBody(Collider2D collider, bool dynamic)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var body = _world.CreateBody(AVector2.Zero, 0f, dynamic ? BodyType.Dynamic : BodyType.Static);
        body.IgnoreGravity = true;
        body.SleepingAllowed = false;
        body.FixedRotation = true;
        body.Tag = collider;
        // Solid shapes, not library sensors: the library's sensor overlap test allocates on every step, its
        // shape-pair test does not. Nothing is ever pushed back, as the solver never runs.
        var fixture = collider.ShapeKind == ColliderShapeKind.Box
            ? body.CreateRectangle(1f, 1f, 1f, AVector2.Zero)
            : body.CreateCircle(0.5f, 1f);
        fixture.Tag = collider;
        // The handle is the body's one shape; its body is the fixture's.
        return fixture;
    }

    /// <inheritdoc/>
    public void SetEnabled(object body, bool enabled)
    {
        var b = ((Fixture)body).Body;
        if (b.World == _world)
        {
            b.Enabled = enabled;
        }
    }

    /// <inheritdoc/>
    public void RemoveBody(object body)
    {
        var b = ((Fixture)body).Body;
        if (b.World == _world)
        {
            _world.Remove(b);
        }
    }

    /// <inheritdoc/>
    public void Place(object body, in ColliderShape shape, Vector2 position, float angle)
    {
        var fixture = (Fixture)body;
        var b = fixture.Body;
        if (fixture.Shape is PolygonShape polygon)
        {
            // The corners are rewritten in place, in the library's own order, so the edge normals of the
            // rectangle stay valid and nothing is allocated.
            var v = polygon.Vertices;
            float cx = shape.Center.X, cy = shape.Center.Y, hx = shape.HalfSize.X, hy = shape.HalfSize.Y;
            v[0] = new AVector2(cx + hx, cy - hy);
            v[1] = new AVector2(cx + hx, cy + hy);
            v[2] = new AVector2(cx - hx, cy + hy);
            v[3] = new AVector2(cx - hx, cy - hy);
        }
        else
        {
            var circle = (CircleShape)fixture.Shape;
            if (circle.Radius != shape.Radius)
            {
                circle.Radius = shape.Radius;
            }
            circle.Position = new AVector2(shape.Center.X, shape.Center.Y);
        }
        var pos = new AVector2(position.X, position.Y);
        b.SetTransform(ref pos, angle);
    }

    /// <inheritdoc/>
    public void FindContacts(Action<Collider2D, Collider2D> began)
    {
        _began = began;
        try
        {
            _world.Step(0f);
        }
        finally
        {
            _began = null;
        }
    }

    private AWorld NewWorld()
    {
        var w = new AWorld(AVector2.Zero);
        w.ContactManager.BeginContact = OnBegin;
        return w;
    }

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            _began?.Invoke(a, b);
        }
        return true;
    }
}
