using System.Runtime.CompilerServices;

// The engine keeps one world per process (like the frame loop it models), so tests in an assembly run one at a time.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

internal static class ContentSetup
{
    /// <summary>The app hands its content to the engine at start; the tests do the same before any test runs.</summary>
    [ModuleInitializer]
    internal static void Register() => Tintway.ShellContent.Register();
}
