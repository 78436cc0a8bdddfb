/*
 * Checks the stack text that Log passes on with each message: where it starts, that it belongs to
 * the actual call path, and that it stays right when there are more paths than the log keeps. Each
 * test instance listens to the static Log.MessageReceived event and collects entries in call
 * order, while small helper methods create call paths of known shape.
 */
using System.Runtime.CompilerServices;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Diagnostics;

public sealed class LogStackTests : IDisposable
{
    private readonly List<(string Message, string Stack, LogType Type)> _entries = new();

    public LogStackTests()
    {
        Log.WriteToConsole = false;
        Log.MessageReceived += Collect;
    }

    /// <summary>
    /// The event is static, so a handler left on it would keep this instance alive and go on
    /// collecting messages from other tests.
    /// </summary>
    public void Dispose() => Log.MessageReceived -= Collect;

    private void Collect(string message, string stack, LogType type) => _entries.Add((message, stack, type));

    /// <summary>
    /// Innermost frame first; trimming removes the indent and any carriage return.
    /// </summary>
    private static string[] Frames(string stack) => stack.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void An_info_stack_starts_at_its_caller_and_names_its_own_call_path_each_time()
    {
        // Entries 0 and 2 share a path and entry 1 differs, although all three log from the same
        // line in Leaf. A stack remembered by its direct caller alone would fail here.
        FromA();
        FromB();
        FromA();
        Log.Warning("w");

        var a = Frames(_entries[0].Stack);
        var b = Frames(_entries[1].Stack);
        Assert.Contains(nameof(Leaf), a[0]);
        Assert.Contains(nameof(FromA), a[1]);
        Assert.Contains(nameof(FromB), b[1]);
        Assert.Equal(_entries[0].Stack, _entries[2].Stack);
        Assert.NotEqual(_entries[0].Stack, _entries[1].Stack);
        // Warnings keep file and line numbers, and start at their caller too.
        Assert.Contains(nameof(An_info_stack_starts_at_its_caller_and_names_its_own_call_path_each_time), Frames(_entries[3].Stack)[0]);
        Assert.Contains(":line ", _entries[3].Stack);
        Assert.DoesNotContain(":line ", _entries[0].Stack);
    }

    [Fact]
    public void More_call_paths_than_are_kept_still_each_get_their_own_stack()
    {
        int paths = Log.StackTexts.Capacity + 40;
        // The second round returns to paths that may have been dropped from the store in the
        // meantime.
        for (int round = 0; round < 2; round++)
        {
            for (int depth = 1; depth <= paths; depth++)
            {
                _entries.Clear();
                Nest(depth);
                // Nest(3) logs with three Nest frames on the stack, so the count tells whether the
                // text belongs to this depth.
                Assert.Equal(depth, Frames(_entries[0].Stack).Count(f => f.Contains(nameof(Nest), StringComparison.Ordinal)));
            }
        }
    }

    // The helpers below are neither inlined nor optimised, so that each keeps its own frame (an optimised
    // call in tail position may reuse its caller's).
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.NoOptimization)]
    private static void FromA() => Leaf("a");

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.NoOptimization)]
    private static void FromB() => Leaf("b");

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.NoOptimization)]
    private static void Leaf(string message) => Log.Info(message);

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.NoOptimization)]
    private static void Nest(int depth)
    {
        if (depth <= 1)
        {
            Log.Info("deep");
            return;
        }
        Nest(depth - 1);
    }
}
