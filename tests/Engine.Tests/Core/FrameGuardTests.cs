using Tintway.Engine;

namespace Tintway.Engine.Tests.Core;

/// <summary>Failures in the engine's own end-of-frame work are logged, never thrown out of a frame.</summary>
public sealed class FrameGuardTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);

    public FrameGuardTests()
    {
        Log.WriteToConsole = false;
    }

    public void Dispose()
    {
        EngineLoop.FrameEnded -= Throw;
        _host.Dispose();
    }

    private static void Throw() => throw new InvalidOperationException("frame end");

    [Fact]
    public void A_throwing_frame_end_listener_is_logged_and_the_next_frame_runs()
    {
        EngineLoop.FrameEnded += Throw;
        _host.Step(2);
        Assert.Equal(2, _host.ExceptionCount);
        Assert.Equal(2, Time.FrameCount);
    }
}
