using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Gives a sprite the colour of the block or ball it belongs to, keeping the sprite's own opacity (a
/// gate's glow, the ball's halo). The opacity stays the sprite's, so a pulse on it keeps working.
/// </summary>
public sealed class ColorEcho : Behaviour
{
    [Serialized]
    private SpriteRenderer _renderer = null!;

    [Serialized]
    private Obstacle? _block;

    [Serialized]
    private Ball? _ball;

    protected override void LateUpdate()
    {
        Color c;
        if (_block != null)
        {
            c = _block.GetColor();
        }
        else if (_ball != null)
        {
            c = _ball.GetColor();
        }
        else
        {
            return;
        }
        _renderer.Color = new Color(c.R, c.G, c.B, _renderer.Color.A);
    }
}
