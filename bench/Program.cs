using System.Globalization;
using BenchmarkDotNet.Running;
using Tintway.Bench.Corelib;

namespace Tintway.Bench;

/// <summary>
/// Runs the benchmarks named on the command line (BenchmarkDotNet's switcher), or the loader's paced
/// side-by-side harness with <c>--loader-harness [rounds]</c>, or damaged fonts through the font library with
/// <c>--font-mutants [count]</c>.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--loader-harness")
        {
            LoaderHarness.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40);
            return;
        }
        if (args.Length > 0 && args[0] == "--font-mutants")
        {
            Desktop.FontMutants.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000);
            return;
        }
        if (args.Length > 2 && args[0] == "--file-server")
        {
            FileServerProcess.Serve(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length > 0 && args[0] == "--loader-awaited")
        {
            LoaderHarness.AwaitedDownloads(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40);
            return;
        }
        if (args.Length > 0 && args[0] == "--loader-allocations")
        {
            LoaderHarness.Allocations();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
