/*
 * Turns mutated command lines into argument arrays and checks that CommandLine.TryParse either
 * fails with a non-empty error or gives options within range.
 */
using Tintway.App;

namespace Tintway.Fuzz.Tests;

/// <summary>The app's command line: any arguments are read or refused with a reason, nothing throws.</summary>
public class CommandLineFuzzTests
{
    [Fact]
    public void Any_arguments_are_read_or_refused_with_a_reason()
    {
        var corpus = new[]
        {
            "--headless --autoplay --seed 1 --frames 20000 --report",
            "--data-dir /tmp/x --seed -42 --size 720x1280 --no-audio --ads none --frames 600",
            "--screenshot shot.png --font=/f.ttf --fullscreen --size=540x960 --ads=demo",
            "--help",
            "-h --seed=2147483647 --frames=1",
        };
        FuzzRun.Run("command line", Mutator.ForText(31, corpus), input =>
        {
            // Runs of separators leave no empty arguments: "--seed  1" gives two. NUL separates
            // too, as a real process argument cannot contain one.
            var args = FuzzText.Decode(input).Split([' ', '\0'], StringSplitOptions.RemoveEmptyEntries);
            if (!CommandLine.TryParse(args, out var options, out var error))
            {
                Assert.False(string.IsNullOrEmpty(error));
            }
            else
            {
                Assert.InRange(options.Width, CommandLine.MinSide, CommandLine.MaxSide);
                // Null is accepted as well as a positive count; a parsed 0 or -1 fails the case.
                Assert.True(options.Frames is null or >= 1);
            }
        });
    }
}
