namespace Tintway;

/// <summary>The sounds a run plays by name and the music speed it changes (the shell's sound manager provides them).</summary>
public interface IRunSounds
{
    /// <summary>Plays a one-shot effect by name.</summary>
    void PlayVFXMusic(string name, float pitch);

    /// <summary>Sets the music's playback speed (pitch).</summary>
    void SetBGMSpeed(float speed);
}
