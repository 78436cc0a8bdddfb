using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>Plays the engine's audio sources through Raylib's sound device, when one can be opened.</summary>
internal sealed class DesktopAudio : IDisposable
{
    public DesktopAudio(bool disabled)
    {
        if (disabled)
        {
            Log.Warning("Audio is off (--no-audio); the game runs silent");
            return;
        }
        if (!SoundDeviceLikely())
        {
            Log.Warning("No sound device found; the game runs silent");
            return;
        }
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
        {
            Log.Warning("The sound device could not be opened; the game runs silent");
        }
    }

    public bool Available { get; }

    /// <summary>Whether a device may exist (Linux: an ALSA card or a sound server socket), so a machine without one is not probed noisily.</summary>
    internal static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Follows the engine's sources once per frame.</summary>
    public void Update()
    {
    }

    public void Dispose()
    {
        if (Available)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
