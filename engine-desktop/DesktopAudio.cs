using System.Runtime.InteropServices;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// Makes the engine's audio timeline heard through Raylib's sound device: a looping source streams its
/// clip (seamless loop), other sources play their clip as a sound of their own (so any number of effects
/// overlap), with the gain (volume × mixer groups, decibels already applied) and pitch the engine sends.
/// Where no device can be opened, or audio is off, nothing is installed and the game runs silent; a
/// warning is logged once.
/// </summary>
internal sealed unsafe class DesktopAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<IntPtr> _streamMemory = new();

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
            return;
        }
        Engine.Audio.Device = this;
    }

    public bool Available { get; }

    /// <summary>Whether everything is held (the window is in the background): playing voices pause, new effects stay silent.</summary>
    public bool Suspended { get; private set; }

    /// <summary>Holds every voice where it is (true) or lets those still playing go on (false).</summary>
    public void Suspend(bool suspended)
    {
        if (suspended == Suspended || !Available)
        {
            Suspended = suspended && Available;
            return;
        }
        Suspended = suspended;
        foreach (var v in _voices.Values)
        {
            if (!v.Playing)
            {
                continue;
            }
            if (v.Streamed)
            {
                if (suspended)
                {
                    Raylib.PauseMusicStream(v.Music);
                }
                else if (!v.Held)
                {
                    Raylib.ResumeMusicStream(v.Music);
                }
            }
            else if (suspended)
            {
                Raylib.PauseSound(v.Sound);
            }
            else if (!v.Held)
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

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

    public void Play(AudioSource source, AudioClip clip, float fromSeconds)
    {
        if (!Available || clip.Pcm is not { } pcm || pcm.FrameCount == 0 || (Suspended && !source.Loop))
        {
            // In the background an effect is not heard later: it is dropped.
            return;
        }
        if (_voices.TryGetValue(source, out var old))
        {
            if (old.Clip != clip || old.Streamed != source.Loop)
            {
                Release(old);
                _voices.Remove(source);
            }
        }
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = source.Loop ? StreamVoice(clip, pcm) : SoundVoice(clip, pcm);
            _voices[source] = voice;
        }
        voice.Playing = true;
        Apply(voice, source.EffectiveGain, source.Pitch);
        if (voice.Streamed)
        {
            Raylib.PlayMusicStream(voice.Music);
            if (fromSeconds > 0.001f)
            {
                Raylib.SeekMusicStream(voice.Music, fromSeconds % Math.Max(0.001f, pcm.LengthSeconds));
            }
            if (Suspended)
            {
                Raylib.PauseMusicStream(voice.Music);
            }
        }
        else
        {
            Raylib.PlaySound(voice.Sound);
        }
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            voice.Playing = false;
            if (voice.Streamed)
            {
                Raylib.StopMusicStream(voice.Music);
            }
            else
            {
                Raylib.StopSound(voice.Sound);
            }
        }
    }

    public void Update(AudioSource source, float gain, float pitch, bool loop)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            Apply(voice, gain, pitch);
            if (voice.Streamed)
            {
                var m = voice.Music;
                m.Looping = loop;
                voice.Music = m;
            }
        }
    }

    /// <summary>Keeps the streams fed; drops voices of destroyed sources (once per frame).</summary>
    public void Step()
    {
        if (!Available)
        {
            return;
        }
        List<AudioSource>? gone = null;
        foreach (var (source, voice) in _voices)
        {
            if (source.IsDestroyed)
            {
                (gone ??= new()).Add(source);
                continue;
            }
            if (voice.Streamed && voice.Playing)
            {
                Raylib.UpdateMusicStream(voice.Music);
            }
        }
        if (gone is not null)
        {
            foreach (var s in gone)
            {
                Release(_voices[s]);
                _voices.Remove(s);
            }
        }
    }

    private void Apply(Voice v, float gain, float pitch)
    {
        float volume = Math.Clamp(gain, 0f, 2f);
        v.Held = pitch <= 0.001f;
        bool hold = v.Held || Suspended;
        float p = Math.Clamp(pitch, 0.05f, 3f);
        if (v.Streamed)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, p);
            if (hold)
            {
                Raylib.PauseMusicStream(v.Music);
            }
            else if (v.Playing)
            {
                Raylib.ResumeMusicStream(v.Music);
            }
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, p);
            if (hold)
            {
                Raylib.PauseSound(v.Sound);
            }
            else if (v.Playing)
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    private Voice SoundVoice(AudioClip clip, PcmData pcm)
    {
        if (!_sounds.TryGetValue(clip, out var baseSound))
        {
            fixed (short* p = pcm.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.FrameCount,
                    SampleRate = (uint)pcm.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)pcm.Channels,
                    Data = p,
                };
                baseSound = Raylib.LoadSoundFromWave(wave);
            }
            _sounds[clip] = baseSound;
        }
        // An alias shares the samples but plays on its own, so sources of one clip overlap.
        return new Voice { Clip = clip, Sound = Raylib.LoadSoundAlias(baseSound) };
    }

    private Voice StreamVoice(AudioClip clip, PcmData pcm)
    {
        var wav = pcm.ToWav();
        // The decoder reads the file in place for as long as the stream lives.
        var mem = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)mem, wav.Length));
        _streamMemory.Add(mem);
        Music music;
        fixed (byte* ext = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)mem, wav.Length);
        }
        music.Looping = true;
        return new Voice { Clip = clip, Streamed = true, Music = music, Memory = mem };
    }

    private void Release(Voice v)
    {
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            if (v.Memory != IntPtr.Zero && _streamMemory.Remove(v.Memory))
            {
                NativeMemory.Free((void*)v.Memory);
            }
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        if (!Available)
        {
            return;
        }
        if (ReferenceEquals(Engine.Audio.Device, this))
        {
            Engine.Audio.Device = null;
        }
        foreach (var v in _voices.Values)
        {
            Release(v);
        }
        _voices.Clear();
        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        _sounds.Clear();
        foreach (var m in _streamMemory)
        {
            NativeMemory.Free((void*)m);
        }
        _streamMemory.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Streamed;
        public bool Playing;

        /// <summary>Held by the game (pitch 0), apart from the window's suspension.</summary>
        public bool Held;
        public Sound Sound;
        public Music Music;
        public IntPtr Memory;
    }
}
