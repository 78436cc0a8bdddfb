using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>Slides its object between two world x bounds; a speed of 0 becomes a random 2, 3 or 4 units per second.</summary>
public sealed class ObstacleLeftRightMovement : Behaviour
{
    public float startPosition;
    public float endPosition;
    public bool shouldMoveLeft;
    public float speed;

    protected override void Start()
    {
        if (speed == 0f)
        {
            speed = Rand.Range(2, 5);
        }
    }

    protected override void Update()
    {
        var p = Transform.Position;
        float x = p.X + (shouldMoveLeft ? -speed : speed) * Time.DeltaTime;
        Transform.Position = new Vector3(x, p.Y, 0f);
        if (shouldMoveLeft && x < startPosition)
        {
            shouldMoveLeft = false;
        }
        else if (!shouldMoveLeft && x > endPosition)
        {
            shouldMoveLeft = true;
        }
    }
}
