/*
 * Checks how queued idle steps are shared out over frames. Some tests call IdleWork.RunSpare
 * directly with a SpareClock, whose spare times are scripted; the others let the host's Step run
 * the queue, which takes one step a frame. Steps note their names in _ran, so both number and
 * order can be compared. The queue is static, and opening a new host empties it.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Core;

/// <summary>The loop's spare-time work: how much of it a frame takes, and that it ends on any clock.</summary>
public sealed class IdleWorkTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);
    private readonly List<string> _ran = new();

    public IdleWorkTests()
    {
        Log.WriteToConsole = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A clock whose spare time before the next frame is set by the test (null: it does not pace).</summary>
    private sealed class SpareClock : IFrameClock
    {
        public Queue<TimeSpan?> Spare { get; } = new();

        public TimeSpan? Last { get; set; }

        public float NextFrameSeconds() => 1f / 60f;

        public void WaitForNextFrame()
        {
        }

        /// <summary>
        /// Every read uses up one scripted value; when none are left the last one repeats. Reading
        /// it is therefore not free of effects, which lets a test give a different time before each
        /// step.
        /// </summary>
        public TimeSpan? TimeToNextFrame => Last = Spare.Count > 0 ? Spare.Dequeue() : Last;
    }

    private void Enqueue(int count)
    {
        for (int i = 0; i < count; i++)
        {
            string name = "s" + i;
            IdleWork.Enqueue(() => _ran.Add(name));
        }
    }

    [Theory]
    // Spare time read before each step: steps run while 8 ms or more are left.
    [InlineData(new[] { 12.0, 9.0, 8.0, 7.9 }, 3)]
    [InlineData(new[] { 5.0 }, 0)]
    [InlineData(new[] { 0.0 }, 0)]
    public void A_paced_frame_runs_the_steps_that_fit_its_spare_time(double[] spareMs, int expected)
    {
        var clock = new SpareClock();
        foreach (var ms in spareMs)
        {
            clock.Spare.Enqueue(TimeSpan.FromMilliseconds(ms));
        }
        Enqueue(5);
        Assert.Equal(expected, IdleWork.RunSpare(clock));
        Assert.Equal(5 - expected, IdleWork.Pending);
    }

    [Fact]
    public void A_loop_that_is_not_paced_runs_one_step_a_frame_in_order_and_steps_may_add_steps()
    {
        IdleWork.Enqueue(() =>
        {
            _ran.Add("first");
            // Joins the end of the queue, so it runs after "second", which was already waiting.
            IdleWork.Enqueue(() => _ran.Add("added"));
        });
        IdleWork.Enqueue(() => _ran.Add("second"));
        _host.Step();
        Assert.Equal(["first"], _ran);
        _host.Step(3);
        Assert.Equal(["first", "second", "added"], _ran);
        Assert.Equal(0, IdleWork.Pending);
    }

    [Fact]
    public void A_loop_that_stays_behind_still_runs_a_step_every_few_frames()
    {
        var clock = new SpareClock { Last = TimeSpan.Zero };
        Enqueue(2);
        int frames = 0;
        // The cap of 1000 ends the test if steps never run.
        while (IdleWork.Pending > 0 && frames < 1000)
        {
            IdleWork.RunSpare(clock);
            frames++;
        }
        // With no spare time, each step is held back for MaximumDelayFrames frames and forced
        // through in the next one.
        Assert.Equal(2 * (IdleWork.MaximumDelayFrames + 1), frames);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_next_one_runs()
    {
        IdleWork.Enqueue(() => throw new InvalidOperationException("idle"));
        Enqueue(1);
        _host.Step(2);
        Assert.Equal(1, _host.ExceptionCount);
        Assert.Equal(["s0"], _ran);
    }

    [Fact]
    public void The_work_is_outside_the_frame_figures_and_a_new_host_starts_with_none()
    {
        int counted = -1;
        IdleWork.Enqueue(() => counted = _host.Stats.Count);
        _host.Step();
        // The count is already 1 when the step runs in the first frame, so that frame's figures
        // were closed before the idle work began.
        Assert.Equal(1, counted);
        Enqueue(3);
        using var next = new HeadlessHost(openSettings: false);
        Assert.Equal(0, IdleWork.Pending);
    }
}
