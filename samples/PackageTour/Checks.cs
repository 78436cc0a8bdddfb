using System.Globalization;

namespace PackageTour;

/// <summary>The tour's results: one line per check on standard output, and whether all were right.</summary>
public sealed class Checks
{
    private readonly List<(string Name, bool Ok)> _results = new();

    public int Count => _results.Count;

    public int Failed => _results.Count(r => !r.Ok);

    /// <summary>Records one check and prints its line ("ok   name: detail" or "FAIL name: detail").</summary>
    public bool Check(string name, bool ok, string detail)
    {
        lock (_results)
        {
            _results.Add((name, ok));
            Console.Out.WriteLine((ok ? "ok   " : "FAIL ") + name + ": " + detail);
        }
        return ok;
    }

    /// <summary>
    /// Runs one check's work; an exception or a time-out (a check that would hang waits for frames that never
    /// come) fails it with the reason instead of ending the tour.
    /// </summary>
    public async Task Run(string name, TimeSpan limit, Func<Task<(bool Ok, string Detail)>> work)
    {
        try
        {
            var (ok, detail) = await work().WaitAsync(limit);
            Check(name, ok, detail);
        }
        catch (TimeoutException)
        {
            Check(name, false, "no answer within " + limit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e)
        {
            Check(name, false, e.GetType().Name + ": " + e.Message);
        }
    }
}
