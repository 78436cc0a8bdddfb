/*
 * Signal handlers only raise a flag, which the frame loop polls through Requested; disposing
 * removes them.
 */
using System.Runtime.InteropServices;

namespace Tintway.App;

/// <summary>Turns Ctrl+C and SIGTERM into an orderly quit at the end of the current frame.</summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly PosixSignalRegistration? _term;
    private readonly PosixSignalRegistration? _int;
    /// <summary>
    /// Written on the signal's thread and read on the loop's, hence volatile.
    /// </summary>
    private volatile bool _requested;

    public QuitSignal()
    {
        try
        {
            _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle);
            _int = PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle);
        }
        catch (PlatformNotSupportedException)
        {
        }
    }

    public bool Requested => _requested;

    private void Handle(PosixSignalContext context)
    {
        // Without this the default action would end the process before the loop could shut down.
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        _term?.Dispose();
        _int?.Dispose();
    }
}
