/*
 * Builds replay data that repeats exactly, because the random numbers come from a seeded
 * generator. Recording puts together three runs, and Run asks Frames for its input using its own
 * seed. Frames loops over the frame index and picks the kind of value by remainders (7, 3, 11, 40
 * and so on), so that ordinary, awkward and repeated values mix. Events and checkpoints refer to
 * frames by index, in rising order.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Replay;

/// <summary>Small recordings with every kind of value the format keeps.</summary>
internal static class ReplaySamples
{
    /// <summary>Frames with grid and off-grid seconds and positions, keys, the axis, and values that are not numbers.</summary>
    public static ReplayFrame[] Frames(int count, int seed = 1)
    {
        // The draws share one sequence, so adding, removing or reordering a draw changes the
        // values that follow it.
        var random = new Random(seed);
        var frames = new ReplayFrame[count];
        var p = new Vector2(270, 300);
        for (int i = 0; i < count; i++)
        {
            // Remainders 3 to 6 repeat the previous frame's seconds, giving stretches of equal
            // values: frames 3 to 6 all hold what frame 2 drew. Remainder 1 gives whole multiples
            // of 1/65536, about 0.0137 to 0.0198.
            float seconds = (i % 7) switch
            {
                0 => 1f / 60f,
                1 => (float)(random.Next(900, 1300) / 65536.0),
                2 => (float)random.NextDouble() * 0.05f,
                _ => frames[Math.Max(0, i - 1)].Seconds,
            };
            if (i % 3 == 0)
            {
                p += new Vector2(random.Next(-20, 21) / 256f, random.Next(-3, 4));
            }
            if (i % 11 == 0)
            {
                p.X = (float)random.NextDouble() * 540f;
            }
            var held = i % 40 < 20 ? Keys.Left : Keys.None;
            var pressed = i % 97 == 0 ? Keys.Escape | Keys.Digit4 : Keys.None;
            float axis = i % 13 == 0 ? (float)(random.NextDouble() * 2 - 1) : i % 5 == 0 ? random.Next(-4096, 4097) / 4096f : 0f;
            float wheel = i % 17 == 0 ? 1f : i % 29 == 0 ? -0.3f : 0f;
            frames[i] = new ReplayFrame(seconds, new InputFrame(i % 50 > 5, p, held, pressed, axis, wheel));
        }
        // Done after the loop, since a NaN written earlier would be copied into the following
        // frames by the repeating case. Negative zero compares equal to 0f, so its sign shows only
        // in the bits.
        frames[count / 2] = frames[count / 2] with { Seconds = float.NaN, Input = frames[count / 2].Input with { PointerPosition = new Vector2(-0f, float.PositiveInfinity) } };
        return frames;
    }

    /// <summary>
    /// With 1200 frames the events fall on frames 0, 600 and 1199 and the checkpoints on 400 and
    /// 1199. EndHash is null only for a run still in progress.
    /// </summary>
    public static ReplayRun Run(int seed, int frames, ReplayRunEnd end = ReplayRunEnd.Left, bool chained = false) => new()
    {
        Seed = seed,
        End = end,
        StartsInPreviousRunsLastFrame = chained,
        StartState = new FrameStartState
        {
            Realtime = 12.345678901234,
            UnscaledTime = 12.3,
            FrameTime = 11.9,
            FixedTime = 11.88,
            FixedAccumulator = 0.0166666,
            Time = 11.9,
            DeltaTime = 1f / 60f,
            UnscaledDeltaTime = 1f / 60f,
            TimeScale = 1f,
            FixedDeltaTime = 0.02f,
            MaximumDeltaTime = 1f / 3f,
            FrameCount = 741,
            PointerWasDown = true,
            PointerPosition = new Vector2(12.5f, 99.25f),
            PreviousInput = new InputFrame(true, new Vector2(12.5f, 99.25f), Keys.A, Keys.Space, -0.25f, 2f),
        },
        Properties = [new("skin", "Classic"), new("tuning.InvincibleDuration", "41200000"), new("ünïcode", "✓")],
        Frames = Frames(frames, seed),
        Events = frames == 0 ? [] : [new ReplayEvent(0, 2, 5), new ReplayEvent(frames / 2, 1, 1), new ReplayEvent(frames - 1, 3, -123456789012)],
        Checkpoints = frames == 0 ? [] : [new ReplayCheckpoint(frames / 3, 0x0123456789ABCDEF), new ReplayCheckpoint(frames - 1, ulong.MaxValue)],
        EndHash = end == ReplayRunEnd.InProgress ? null : 0xFEEDFACECAFEBEEF,
        Track = [new TrackSample(0.1f, 0f, -5f), new TrackSample(0.2f, 0.5f, -4.75f), new TrackSample(0.3f, -1.25f, -4.5f)],
    };

    public static ReplayRecording Recording() => new()
    {
        GameVersion = "1.0.0+abcdef012345",
        Runs = [Run(7, 1200), Run(-99, 300, ReplayRunEnd.Left, chained: true), Run(3, 50, ReplayRunEnd.Cut)],
    };
}
