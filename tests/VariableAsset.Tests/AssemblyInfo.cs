// The engine keeps one world per process (like the frame loop it models), so tests in an assembly run one at a time.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
