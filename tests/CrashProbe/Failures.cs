using System.Runtime.CompilerServices;

namespace Tintway.CrashProbe;

/// <summary>The probe's failures, each in a method of its own so that its name shows in the stack trace.</summary>
internal static class Failures
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void OnTheMainThread() => throw new InvalidOperationException("probe failure on the main thread");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void OnAWorker() => throw new InvalidOperationException("probe failure on a worker");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LeaveAFaultedTask() => _ = Fail();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static async Task Fail()
    {
        await Task.Yield();
        throw new InvalidOperationException("probe failure in a task nobody awaits");
    }
}
