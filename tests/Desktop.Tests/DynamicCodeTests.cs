namespace Tintway.Desktop.Tests;

/// <summary>
/// The game compiles no dynamic method while it runs (no invoke stub of a reflection call, no compiled
/// expression, no emitted serializer): one that is freed later ends the process under Wine. The runtime's
/// JIT lists every method it compiles; the interop stubs of native calls are kept for the process's life
/// and may appear.
/// </summary>
public class DynamicCodeTests
{
    [Fact]
    public void A_headless_autoplay_session_compiles_no_dynamic_method() => AssertNoDynamicMethods(windowed: false);

    [DisplayFact]
    public void A_windowed_autoplay_session_compiles_no_dynamic_method() => AssertNoDynamicMethods(windowed: true);

    private static void AssertNoDynamicMethods(bool windowed)
    {
        var dir = Directory.CreateTempSubdirectory("tintway-dynamic-");
        try
        {
            var list = Path.Combine(dir.FullName, "jit.txt");
            string[] args = ["--autoplay", "--seed", "3", "--frames", windowed ? "900" : "6000", "--no-audio", "--report", "--data-dir", Path.Combine(dir.FullName, "data")];
            var r = AppProcess.Run(windowed ? args : ["--headless", .. args], virtualDisplay: windowed, environment: new Dictionary<string, string?>
            {
                ["DOTNET_JitStdOutFile"] = list,
                ["DOTNET_JitDisasmSummary"] = "1",
            });
            Assert.True(r.ExitCode == 0, r.StdErr);
            var compiled = File.ReadAllLines(list);
            Assert.Contains(compiled, l => l.Contains("JIT compiled", StringComparison.Ordinal));
            var dynamic = compiled.Where(l => l.Contains("(dynamicClass):", StringComparison.Ordinal) && !l.Contains(":IL_STUB_", StringComparison.Ordinal)).ToArray();
            Assert.True(dynamic.Length == 0, string.Join('\n', dynamic));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
