namespace Tintway;

/// <summary>
/// The services a run uses from the app around it, set by the shell's managers when they take their
/// single-instance place. Until then a run plays without sound and with an empty record, so the game
/// runs on its own (tests, tools).
/// </summary>
public static class RunServices
{
    private static readonly NoRecord EmptyRecord = new();
    private static readonly NoSounds Silence = new();
    private static readonly EnglishTexts English = new();
    private static IPlayerRecord _record = EmptyRecord;
    private static IRunSounds _sounds = Silence;
    private static IRunTexts _texts = English;

    /// <summary>The player's record.</summary>
    public static IPlayerRecord Record
    {
        get => _record;
        set => _record = value ?? EmptyRecord;
    }

    /// <summary>The sound player.</summary>
    public static IRunSounds Sounds
    {
        get => _sounds;
        set => _sounds = value ?? Silence;
    }

    /// <summary>The words in the player's language.</summary>
    public static IRunTexts Texts
    {
        get => _texts;
        set => _texts = value ?? English;
    }

    /// <summary>Drops a provider that is going away (only if it is the current one).</summary>
    public static void Release(object provider)
    {
        if (ReferenceEquals(_record, provider))
        {
            _record = EmptyRecord;
        }
        if (ReferenceEquals(_sounds, provider))
        {
            _sounds = Silence;
        }
        if (ReferenceEquals(_texts, provider))
        {
            _texts = English;
        }
    }

    private sealed class NoRecord : IPlayerRecord
    {
        public string CurrentBall => "";

        public bool Vibration => false;

        public int Stars { get; private set; }

        public void AddStar(int amount) => Stars += amount;
    }

    private sealed class EnglishTexts : IRunTexts
    {
        public string Get(string id, string english) => english;
    }

    private sealed class NoSounds : IRunSounds
    {
        public void PlayVFXMusic(string name, float pitch)
        {
        }

        public void SetBGMSpeed(float speed)
        {
        }
    }
}
