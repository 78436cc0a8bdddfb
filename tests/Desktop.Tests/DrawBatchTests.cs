using System.Numerics;

namespace Tintway.Desktop.Tests;

/// <summary>The draw batch's own matrix stack: the last transform given applies first, as with the drawing library's.</summary>
public class DrawBatchTests
{
    [Theory]
    // translate (10, 20), then scale (2, 3), then turn 90°: the point is turned, scaled, then moved
    [InlineData(1f, 0f, 10f, 23f)]
    [InlineData(0f, 1f, 8f, 20f)]
    [InlineData(0f, 0f, 10f, 20f)]
    public void Transforms_apply_last_given_first(float x, float y, float wx, float wy)
    {
        DrawBatch.PushMatrix();
        try
        {
            DrawBatch.Translate(10f, 20f);
            DrawBatch.Scale(2f, 3f);
            DrawBatch.Rotate(90f);
            var p = DrawBatch.ToWindow(new Vector2(x, y));
            Assert.Equal(wx, p.X, 0.0001f);
            Assert.Equal(wy, p.Y, 0.0001f);
        }
        finally
        {
            DrawBatch.PopMatrix();
        }
    }

    [Fact]
    public void Pop_gives_back_the_matrix_pushed_and_an_unmatched_pop_is_refused()
    {
        var before = DrawBatch.ToWindow(new Vector2(3f, 4f));
        DrawBatch.PushMatrix();
        DrawBatch.Translate(100f, 0f);
        DrawBatch.PushMatrix();
        DrawBatch.Scale(5f, 5f);
        DrawBatch.PopMatrix();
        Assert.Equal(new Vector2(103f, 4f), DrawBatch.ToWindow(new Vector2(3f, 4f)));
        DrawBatch.PopMatrix();
        Assert.Equal(before, DrawBatch.ToWindow(new Vector2(3f, 4f)));
        Assert.Throws<InvalidOperationException>(DrawBatch.PopMatrix);
    }
}
