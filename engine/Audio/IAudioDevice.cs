namespace Tintway.Engine;

/// <summary>
/// A sound output the host provides (the desktop host's audio device). The engine keeps the timeline
/// (whether and where each source plays); the device only makes it heard. Calls come on the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A source starts (or restarts) its clip at <paramref name="fromSeconds"/> into it.</summary>
    void Play(AudioSource source, AudioClip clip, float fromSeconds);

    /// <summary>A source stopped (by a call, by reaching the clip's end, or by being switched off).</summary>
    void Stop(AudioSource source);

    /// <summary>A playing source's gain (volume × mixer groups, 0..), pitch or loop flag changed.</summary>
    void Update(AudioSource source, float gain, float pitch, bool loop);
}
