using System.Diagnostics;
using System.Globalization;
using Tintway.Desktop;
using Tintway.Desktop.Tests;
using Tintway.Engine;
using Tintway.Fuzz.Tests;

namespace Tintway.Bench.Desktop;

/// <summary>
/// Damaged fonts through the font library the window draws with, in this process: each mutant of DejaVu Sans
/// read, checked, measured and drawn into atlases at two sizes as a windowed start does (the upload to the
/// graphics card aside). A crash ends the run, so a run that prints its figures had none; it counts the
/// inputs over one second and prints the slowest, and how many fonts were used or refused.
/// </summary>
public static class FontMutants
{
    public static void Run(int count)
    {
        Log.WriteToConsole = false;
        var font = FontFiles.DejaVuSans();
        var folder = Directory.CreateTempSubdirectory("tintway-font-mutants-").FullName;
        var path = Path.Combine(folder, "font.ttf");
        var random = new Random(62);
        int over = 0, drawn = 0, escaped = 0;
        var times = new List<double>(count);
        try
        {
            foreach (var (n, input) in new Mutator(61, font).Take(count))
            {
                File.WriteAllBytes(path, FontFiles.Damaged(font, n, input, random));
                long start = Stopwatch.GetTimestamp();
                try
                {
                    drawn += FontFiles.UseAsAWindowDoes(path) ? 1 : 0;
                }
                catch (Exception e)
                {
                    escaped++;
                    Console.WriteLine("case " + n + ": " + e.GetType().Name + ": " + e.Message);
                }
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                times.Add(ms);
                over += ms > 1000 ? 1 : 0;
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"font mutants: {count} inputs, 0 crashes, {escaped} exceptions escaping, {over} over 1 s; {drawn} drawn, {count - drawn - escaped} refused; per input median {FrameStats.Percentile(times, 0.5):F1} ms, slowest {times[^1]:F1} ms"));
    }
}
