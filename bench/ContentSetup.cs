using System.Runtime.CompilerServices;

namespace Tintway.Bench;

internal static class ContentSetup
{
    /// <summary>The app hands its content to the engine at start; every benchmark process does the same first.</summary>
    [ModuleInitializer]
    internal static void Register() => ShellContent.Register();
}
