namespace Tintway.Engine;

/// <summary>
/// Screen captures of the finished frame as JPEG. <see cref="CaptureJpeg"/> queues a request; after the
/// frame has been drawn the host's <see cref="Provider"/> encodes the frame and the callback gets the
/// bytes. Without a provider (headless) the callback gets null: "unavailable".
/// </summary>
public static class ScreenCapture
{
    private static readonly List<(int Quality, Action<byte[]?> Done)> Pending = new();
    private static readonly List<(int Quality, Action<byte[]?> Done)> Running = new();

    /// <summary>
    /// Set by a host that draws: returns the last finished frame as JPEG bytes at a quality of 1..100, or
    /// null when it cannot.
    /// </summary>
    public static Func<int, byte[]?>? Provider { get; set; }

    /// <summary>Whether captures can succeed (a host that draws is present).</summary>
    public static bool IsAvailable => Provider is not null;

    /// <summary>Requests a capture of the frame being made; <paramref name="done"/> runs once it has been drawn.</summary>
    public static void CaptureJpeg(int quality, Action<byte[]?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Pending.Add((Math.Clamp(quality, 1, 100), done));
    }

    internal static void FulfilPending()
    {
        if (Pending.Count == 0)
        {
            return;
        }
        Running.AddRange(Pending);
        Pending.Clear();
        foreach (var (quality, done) in Running)
        {
            byte[]? bytes = null;
            try
            {
                bytes = Provider?.Invoke(quality);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            try
            {
                done(bytes);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Running.Clear();
    }

    internal static void ResetAll()
    {
        Pending.Clear();
        Running.Clear();
    }
}
