/*
 * Checks that a zero-delay Invoke made from inside the invoked method waits for the next frame,
 * also at time scale 0. Three frames must give three ticks; running again within the same frame
 * would push the count far higher.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Core;

internal sealed class SelfInvoker : Behaviour
{
    public int Ticks;

    public void Tick()
    {
        if (++Ticks > 100)
        {
            return; // a safety stop, so a failing run ends
        }
        Invoke(nameof(Tick), 0f);
    }
}

public sealed class InvokeTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_call_that_invokes_itself_without_delay_runs_once_per_frame(float timeScale)
    {
        var b = new SceneObject("S").AddComponent<SelfInvoker>();
        Time.TimeScale = timeScale;
        b.Invoke(nameof(SelfInvoker.Tick), 0f);
        _host.Step(3);
        Assert.Equal(3, b.Ticks);
    }
}
