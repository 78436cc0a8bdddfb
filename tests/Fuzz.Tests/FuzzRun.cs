using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// Feeds a parser a seeded stream of damaged inputs and fails on the first cases that let an undocumented
/// exception escape, that take longer than <see cref="HangLimit"/> (a hang, not a speed figure) or that lose
/// a damaged stored record. The number of inputs per parser comes from TINTWAY_FUZZ_CASES (default
/// <see cref="DefaultCases"/>); when TINTWAY_FUZZ_REPORT names a file, each run appends one line of figures to it.
/// </summary>
internal static class FuzzRun
{
    public const int DefaultCases = 2000;

    /// <summary>An input that takes this long counts as a hang.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(1);

    public static int Cases
    {
        get
        {
            var text = Environment.GetEnvironmentVariable("TINTWAY_FUZZ_CASES");
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultCases;
        }
    }

    /// <summary>Runs <paramref name="feed"/> on every input; it returns false when the input's stored record was lost.</summary>
    /// <param name="parser">Name of the parser in the figures.</param>
    /// <param name="documented">Exception types the parser documents (and their subclasses); any other one is a fault.</param>
    public static void Run(string parser, Mutator mutator, Func<byte[], bool> feed, params Type[] documented)
    {
        int cases = Cases, escaped = 0, hangs = 0, lost = 0;
        var faults = new List<string>();
        var watch = new Stopwatch();
        foreach (var (n, input) in mutator.Take(cases))
        {
            string? fault = null;
            watch.Restart();
            try
            {
                if (!feed(input))
                {
                    lost++;
                    fault = "the stored record was lost";
                }
            }
            catch (Exception e) when (!documented.Any(t => t.IsInstanceOfType(e)))
            {
                escaped++;
                fault = e.GetType().Name + " escaped: " + e.Message + "\n" + FirstFrames(e);
            }
            catch (Exception)
            {
                // A documented failure of the parser.
            }
            watch.Stop();
            if (watch.Elapsed > HangLimit)
            {
                hangs++;
                fault = (fault is null ? "" : fault + "; ") + "took " + watch.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s";
            }
            if (fault is not null && faults.Count < 5)
            {
                faults.Add("case " + n + " " + Show(input) + ": " + fault);
            }
        }
        Report(parser + ": " + cases + " inputs, " + escaped + " exceptions escaping, " + hangs + " hangs, " + lost + " records lost");
        Assert.True(faults.Count == 0, parser + ": " + escaped + " escaped, " + hangs + " hangs, " + lost + " lost; first cases:\n" + string.Join("\n", faults));
    }

    /// <summary><see cref="Run(string, Mutator, Func{byte[], bool}, Type[])"/> for a parser that keeps no stored record.</summary>
    public static void Run(string parser, Mutator mutator, Action<byte[]> feed, params Type[] documented) =>
        Run(parser, mutator, input =>
        {
            feed(input);
            return true;
        }, documented);

    /// <summary>The input as a C# string literal (cut after 300 characters), to paste into a regression test.</summary>
    public static string Show(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        var sb = new StringBuilder("\"");
        foreach (var c in text.Length > 300 ? text[..300] : text)
        {
            sb.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when c < ' ' || char.IsSurrogate(c) || c > '~' => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return sb.Append(text.Length > 300 ? "\"…" : "\"").ToString();
    }

    // Enough of the stack to see where it was thrown, without the runner's frames.
    private static string FirstFrames(Exception e) =>
        string.Join("\n", (e.StackTrace ?? "").Split('\n').Take(6).Select(l => l.TrimEnd()));

    /// <summary>Appends a line of figures to the file named by TINTWAY_FUZZ_REPORT, if any.</summary>
    public static void Report(string line)
    {
        var file = Environment.GetEnvironmentVariable("TINTWAY_FUZZ_REPORT");
        if (!string.IsNullOrEmpty(file))
        {
            File.AppendAllText(file, line + "\n");
        }
    }
}
