using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Holds the player record, loads it before its first frame and writes it back to stored settings after
/// every change and when the app is paused or quits. The first instance stays; a later one removes its object.
/// </summary>
public sealed class PlayerDataManager : Behaviour, IPlayerRecord
{
    /// <summary>The stored-settings key of the record.</summary>
    public const string DataKey = "PlayerData";

    /// <summary>Where a stored record that cannot be read is kept, so nothing the player had is lost.</summary>
    public const string BackupKey = "PlayerData.unreadable";

    public static PlayerDataManager Instance = null!;

    /// <summary>Listeners told the new star balance after each change.</summary>
    public readonly List<Action<int>> OnCurrencyChange = new();

    public PlayerData Data { get; private set; } = null!;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        RunServices.Record = this;
    }

    protected override void OnDestroy() => RunServices.Release(this);

    string IPlayerRecord.CurrentBall => Data.CurrentBall;

    bool IPlayerRecord.Vibration => Data.Vibration;

    int IPlayerRecord.Stars => Data.Stars;

    IReadOnlyList<Color>? IPlayerRecord.TrailColors => ChosenTrail.Colors();

    protected override void Start()
    {
        if (ReferenceEquals(Instance, this))
        {
            LoadData();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && ReferenceEquals(Instance, this))
        {
            SaveData();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(Instance, this))
        {
            SaveData();
        }
    }

    public bool HaveBall(string name) => Data.OwnedBalls.Contains(name);

    public void AddBall(string name)
    {
        if (!HaveBall(name))
        {
            Data.OwnedBalls.Add(name);
        }
        SaveData();
    }

    public void SetCurrentBall(string name)
    {
        Data.CurrentBall = name;
        SaveData();
    }

    public string GetCurrentBall() => Data.CurrentBall;

    public void AddStar(int num)
    {
        Data.Stars += num;
        SaveData();
        NotifyCurrency();
    }

    public bool HaveEnoughStar(int num) => Data.Stars >= num;

    public bool RemoveStar(int num)
    {
        if (Data.Stars < num)
        {
            return false;
        }
        Data.Stars -= num;
        SaveData();
        NotifyCurrency();
        return true;
    }

    public void ToggleBGM()
    {
        Data.MutedBGM = !Data.MutedBGM;
        SoundManager.Instance.MuteBGM();
        SaveData();
    }

    public void ToggleSFX()
    {
        Data.MutedSFX = !Data.MutedSFX;
        SoundManager.Instance.MuteSFX();
        SaveData();
    }

    public void ToggleVibration()
    {
        Data.Vibration = !Data.Vibration;
        SaveData();
    }

    /// <summary>Sets the language code; it is written with the next save.</summary>
    public void SetLanguage(string languageCode) => Data.CurrentLanguageCode = languageCode;

    public void LoadData()
    {
        Data = ReadStoredRecord() ?? new PlayerData();
        foreach (var ball in BallManager.Instance.GetBalls())
        {
            if (ball.Free && !HaveBall(ball.Name))
            {
                AddBall(ball.Name);
            }
        }
        if (string.IsNullOrEmpty(Data.CurrentBall) && Data.OwnedBalls.Count > 0)
        {
            Data.CurrentBall = Data.OwnedBalls[0];
        }
        SoundManager.Instance.InitVolume();
    }

    /// <summary>
    /// The stored record, or null when there is none or it cannot be read. Keys the text lacks keep the
    /// fresh record's values (so a record without "Vibration" has vibration on); an unreadable text is
    /// kept under <see cref="BackupKey"/> (never overwriting an earlier backup) and an error is logged.
    /// </summary>
    private static PlayerData? ReadStoredRecord()
    {
        if (!StoredSettings.HasKey(DataKey))
        {
            return null;
        }
        var text = StoredSettings.GetString(DataKey);
        try
        {
            var record = new PlayerData();
            JsonRecords.FromJsonOverwrite(text, record);
            record.CurrentLanguageCode ??= "";
            record.CurrentBall ??= "";
            var owned = new List<string>();
            foreach (var name in record.OwnedBalls ?? new List<string>())
            {
                if (name is not null && !owned.Contains(name))
                {
                    owned.Add(name);
                }
            }
            record.OwnedBalls = owned;
            return record;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            var key = BackupKey;
            for (int i = 1; StoredSettings.HasKey(key); i++)
            {
                key = BackupKey + "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            StoredSettings.SetString(key, text);
            Log.Error("The stored player record cannot be read (" + e.Message + "); it is kept under \"" + key + "\" and a fresh record starts.");
            return null;
        }
    }

    public void LoadDataDefault() => Data = new PlayerData();

    public void SaveData()
    {
        if (Data is not null)
        {
            StoredSettings.SetString(DataKey, JsonRecords.ToJson(Data));
        }
    }

    private void NotifyCurrency()
    {
        foreach (var listener in OnCurrencyChange.ToArray())
        {
            try
            {
                listener(Data.Stars);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
