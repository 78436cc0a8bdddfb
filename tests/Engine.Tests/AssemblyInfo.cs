// The engine keeps one world per process (like the frame loop it models), so tests in an assembly run one at a time.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

namespace Tintway.Engine.Tests
{
    internal static class TestSetup
    {
        /// <summary>Every test runs with the physics backend the game uses (a test that needs none sets its own).</summary>
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void InstallPhysics() => Tintway.Engine.Physics.AetherPhysics.Install();
    }
}
