using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tintway.Desktop.Tests;

/// <summary>A game the tests start ends on SIGINT even when the test run itself ignores SIGINT (started from nohup or in the background).</summary>
public class DefaultSignalsTests
{
    private const int Interrupt = 2;

    [Fact]
    public void A_child_started_while_this_run_ignores_sigint_ends_on_it()
    {
        // This process ignores SIGINT for the test, as under nohup; the runtime's own handling comes back after,
        // exactly as it was (the C library's sigaction record, kept whole; its handler is its first word).
        var previous = new byte[256];
        Assert.Equal(0, SigAction(Interrupt, null, previous));
        var ignore = (byte[])previous.Clone();
        BitConverter.GetBytes((long)1).CopyTo(ignore, 0);
        Assert.Equal(0, SigAction(Interrupt, ignore, null));
        try
        {
            Assert.True(DefaultSignals.InterruptIgnored);
            var psi = new ProcessStartInfo("sh", ["-c", "kill -INT $$; echo still running"]) { RedirectStandardOutput = true, UseShellExecute = false };

            using var plain = Process.Start(psi)!;
            Assert.Equal("still running", plain.StandardOutput.ReadToEnd().Trim());
            plain.WaitForExit();

            using var restored = Process.Start(DefaultSignals.Restored(psi))!;
            Assert.Equal("", restored.StandardOutput.ReadToEnd().Trim());
            restored.WaitForExit();
            Assert.NotEqual(0, restored.ExitCode);
        }
        finally
        {
            SigAction(Interrupt, previous, null);
        }
        Assert.False(DefaultSignals.InterruptIgnored);
    }

    [DllImport("libc", EntryPoint = "sigaction")]
    private static extern int SigAction(int signal, byte[]? action, [Out] byte[]? previous);
}
