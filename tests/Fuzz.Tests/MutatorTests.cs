/*
 * Draws 200 cases from two mutators built with one seed and corpus, and requires each pair to
 * match and more than 190 cases to differ from the undamaged text.
 */
namespace Tintway.Fuzz.Tests;

public class MutatorTests
{
    [Fact]
    public void The_same_seed_gives_the_same_stream_and_inputs_are_damaged()
    {
        var a = Mutator.ForText(3, "{\"a\": [1, 2, 3], \"b\": \"text\"}");
        var b = Mutator.ForText(3, "{\"a\": [1, 2, 3], \"b\": \"text\"}");
        int changed = 0;
        for (int i = 0; i < 200; i++)
        {
            var x = a.Next();
            Assert.Equal(x, b.Next());
            changed += System.Text.Encoding.UTF8.GetString(x) == "{\"a\": [1, 2, 3], \"b\": \"text\"}" ? 0 : 1;
        }
        Assert.True(changed > 190, changed + " of 200 inputs were damaged");
    }
}
