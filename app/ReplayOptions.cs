namespace Tintway.App;

/// <summary>The command line's rules for --record and --replay: a replay brings its own seed, view size and advertisements, and nobody else plays it.</summary>
internal static class ReplayOptions
{
    private static readonly (string Option, string Why)[] NotWithReplay =
    {
        ("--autoplay", "the bot does not play during a replay"),
        ("--seed", "a replay brings the seeds it was recorded with"),
        ("--size", "a replay plays in the view size it was recorded in"),
        ("--ads", "a replay plays with the advertisements it was recorded with"),
        ("--record", "a replay is not recorded again"),
    };

    public static bool Check(IReadOnlyList<string> args, AppOptions options, out string error)
    {
        error = "";
        if (options.ReplayFile is null)
        {
            return true;
        }
        foreach (var (option, why) in NotWithReplay)
        {
            if (args.Any(a => a == option || a.StartsWith(option + "=", StringComparison.Ordinal)))
            {
                error = option + " cannot be used with --replay: " + why;
                return false;
            }
        }
        return true;
    }
}
