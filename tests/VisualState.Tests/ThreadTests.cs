/*
 * Checks that a VisualState refuses a change made from a second thread: each case sets up a state
 * on a probe object, tries one kind of change on a worker, and looks at both the exception and the
 * values left behind.
 */
using Tintway.Engine;
using VS = mote.vs2.VisualState;

namespace VisualState.Tests;

public class ThreadTests : WorldTest
{
    [Theory]
    [InlineData("SetState")]
    [InlineData("state")]
    [InlineData("SetAmountForAll")]
    public void A_change_from_another_thread_is_refused_at_once_and_the_values_stay(string change)
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        VS vs = MakeState(2, Prop(probe, "number", "0", "100"));
        vs.useAnim = true;
        Host.Step();
        Exception? error = null;
        var worker = new Thread(() =>
        {
            try
            {
                switch (change)
                {
                    case "SetState":
                        vs.SetState(1, false);
                        break;
                    case "state":
                        vs.state = 1;
                        break;
                    default:
                        vs.SetAmountForAll(0.5f);
                        break;
                }
            }
            catch (Exception e)
            {
                // Carried out to the asserts; an exception that left the worker's delegate would
                // end the test process rather than fail the test.
                error = e;
            }
        });
        worker.Start();
        worker.Join();
        // Steps on after the refusal, so a tween that had started anyway would show in number or
        // isTweening.
        Host.Step(60);

        Assert.Contains("VisualState", Assert.IsType<InvalidOperationException>(error).Message, StringComparison.Ordinal);
        Assert.Equal((0, false), (vs.state, vs.isTweening));
        Assert.Equal(0f, probe.number);
    }
}
