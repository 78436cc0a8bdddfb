using System.Globalization;
using Tintway.Desktop;
using Tintway.Desktop.Tests;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// Damaged fonts through the font library the window draws with (read, checked, measured, its glyphs drawn
/// into atlases at two sizes): nothing escapes and no input runs past its time limit. A third of the inputs
/// are the mutator's; a third have their table checks written again after it, and a third have a few bytes
/// of the tables the glyphs are read from overwritten in place and the checks written again, so that the
/// reading of the tables' insides is tried too, not only the checks. Each input runs on a worker and is waited for at most <see cref="InputLimit"/>,
/// so a hang fails the test at once instead of holding it.
/// </summary>
public sealed class FontFuzzTests : IDisposable
{
    /// <summary>Inputs in the suite (each draws two sizes of the whole character set); TINTWAY_FUZZ_CASES sets another count.</summary>
    private const int SuiteCases = 200;

    private static readonly TimeSpan InputLimit = TimeSpan.FromSeconds(10);

    private readonly string _folder = Directory.CreateTempSubdirectory("tintway-fuzz-fonts-").FullName;

    public FontFuzzTests()
    {
        Log.WriteToConsole = false;
    }

    public void Dispose()
    {
        Log.WriteToConsole = true;
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void A_damaged_font_is_drawn_or_refused_never_crashing_or_hanging()
    {
        var font = FontFiles.DejaVuSans();
        int cases = Environment.GetEnvironmentVariable("TINTWAY_FUZZ_CASES") is { Length: > 0 } ? FuzzRun.Cases : SuiteCases;
        var path = Path.Combine(_folder, "font.ttf");
        int escaped = 0, hangs = 0, drawn = 0;
        var faults = new List<string>();
        var random = new Random(62);
        foreach (var (n, input) in new Mutator(61, font).Take(cases))
        {
            File.WriteAllBytes(path, FontFiles.Damaged(font, n, input, random));
            string? fault = null;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var worker = new Thread(() =>
            {
                try
                {
                    if (FontFiles.UseAsAWindowDoes(path))
                    {
                        Interlocked.Increment(ref drawn);
                    }
                }
                catch (Exception e)
                {
                    fault = e.GetType().Name + " escaped: " + e.Message + "\n" + e.StackTrace;
                }
            })
            {
                IsBackground = true,
            };
            worker.Start();
            if (!worker.Join(InputLimit))
            {
                faults.Add("case " + n.ToString(CultureInfo.InvariantCulture) + " still ran after " + InputLimit.TotalSeconds + " s");
                hangs++;
                break;
            }
            if (fault is not null)
            {
                escaped++;
                faults.Add("case " + n.ToString(CultureInfo.InvariantCulture) + ": " + fault);
            }
            else if (watch.Elapsed > FuzzRun.HangLimit)
            {
                hangs++;
                faults.Add("case " + n.ToString(CultureInfo.InvariantCulture) + " took " + watch.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s");
            }
        }
        FuzzRun.Report("font: " + cases + " inputs, " + escaped + " exceptions escaping, " + hangs + " hangs, " + drawn + " drawn");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(5)));
    }
}
