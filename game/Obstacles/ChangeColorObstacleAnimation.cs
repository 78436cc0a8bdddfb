/*
 * Moves alpha by a step scaled to the frame time, turns round at either limit and writes it to the
 * sprite, keeping its red, green and blue.
 */
using Tintway.Engine;

namespace Tintway;

/// <summary>Fades a sprite's alpha between 0.2 and 1 and back, two units per second.</summary>
public sealed class ChangeColorObstacleAnimation : Behaviour
{
    public SpriteRenderer changeColorObstacle = null!;
    public float alpha = 1f;
    public bool shouldLowerTheAlphaValue;

    protected override void Update()
    {
        float step = 2f * Time.DeltaTime;
        if (shouldLowerTheAlphaValue)
        {
            alpha -= step;
            // Tested after the step, so 0.22 less 0.04 is drawn as 0.18 before alpha rises again.
            if (alpha < 0.2f)
            {
                shouldLowerTheAlphaValue = false;
            }
        }
        else
        {
            alpha += step;
            if (alpha >= 1f)
            {
                shouldLowerTheAlphaValue = true;
            }
        }
        var c = changeColorObstacle.Color;
        changeColorObstacle.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
