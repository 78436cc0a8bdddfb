using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>Any window shape: the game view stays within the run's portrait bounds, so the arena chain never stalls.</summary>
public sealed class WindowShapeTests
{
    [Theory]
    [InlineData(540, 960, 540, 960)]     // within the bounds: the whole window
    [InlineData(960, 960, 576, 960)]     // square: as wide as the widest bound allows
    [InlineData(1600, 900, 540, 900)]
    [InlineData(2560, 1080, 648, 1080)]
    [InlineData(300, 1200, 300, 667)]    // taller than the narrowest bound: held at it across the width
    public void The_game_view_is_the_largest_view_of_a_run_shape_inside_the_window(int width, int height, int viewWidth, int viewHeight)
    {
        var options = GameView.Fit(new GameHostOptions { Width = width, Height = height, OpenSettings = false });
        Assert.Equal((viewWidth, viewHeight), options.ViewSize);
        using var host = new HeadlessHost(options);
        Assert.Equal((viewWidth, viewHeight), (Screen.Width, Screen.Height));
    }

    [Theory]
    [InlineData(540, 960, -1)]
    [InlineData(540, 960, +1)]
    [InlineData(960, 960, -1)]
    [InlineData(960, 960, +1)]
    [InlineData(1600, 900, -1)]
    [InlineData(1600, 900, +1)]
    [InlineData(2560, 1080, -1)]
    [InlineData(2560, 1080, +1)]
    public void Steering_held_at_an_edge_keeps_arenas_coming_and_the_run_ends_on_a_block(int width, int height, int side)
    {
        using var f = new RunFixture(width, height);
        int arenas = 0, lost = 0;
        void Created(SceneObject _) => arenas++;
        void Lost() => lost++;
        GameEvents.ArenaCreated += Created;
        GameEvents.RunLost += Lost;
        try
        {
            var ball = f.StartRun();
            var pm = ball.GetComponent<PlayerMovement>()!;
            // The finger goes down over the ball and drags to the window's edge, and stays there.
            float y = Screen.Height * 0.3f;
            f.Host.PointerDown(new Vector2(Screen.Width * 0.5f, y));
            f.Host.Step();
            f.Host.PointerMove(new Vector2(side < 0 ? 0f : Screen.Width - 1f, y));
            float edge = side * (f.Camera.HalfWidth - Ball.NormalRadius * ball.Transform.LocalScale.X);
            int gatesBelow = 0;
            bool ended = f.Host.StepUntil(() =>
            {
                if (pm.Enabled)
                {
                    // Every gate below the ball was passed: there is always an arena ahead of it.
                    gatesBelow = (int)MathF.Floor(ball.Transform.Position.Y / PlayerColor.ArenaHeight) + 1;
                    Assert.True(Vars.currentArena > gatesBelow, "the ball climbed past a gate without touching it");
                }
                return lost > 0;
            }, maxFrames: 25 * 60);

            Assert.True(ended, "the run went on for 25 s with the steering held at the edge");
            Assert.Equal(edge, ball.Transform.Position.X, 1);
            Assert.True(arenas >= 2, "no arena came after the first gate");
            Assert.Equal(arenas, Vars.currentArena);
            // It ended as usual, on a block: the contact rules hid the ball and stored the score.
            Assert.False(ball.Transform.Find("Sprite")!.SceneObject.ActiveSelf);
            Assert.Equal(Vars.score, StoredSettings.GetInt(StatKeys.LastScore));
            Assert.Empty(f.Errors());
        }
        finally
        {
            GameEvents.ArenaCreated -= Created;
            GameEvents.RunLost -= Lost;
        }
    }
}
