namespace Tintway.Engine;

/// <summary>Base of the 2D colliders (circle and box); trigger contacts are reported to the behaviours of both objects.</summary>
public abstract partial class Collider2D : Behaviour
{
}
