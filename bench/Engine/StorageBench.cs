using BenchmarkDotNet.Attributes;
using Tintway.Engine;
using Tintway.Engine.Sqlite;

namespace Tintway.Bench.Engine;

/// <summary>Per-call cost of stored settings (cached read, durable write) on each backend, and of the player record's JSON.</summary>
[MemoryDiagnoser]
public class StorageBench
{
    private string _folder = string.Empty;
    private int _n;
    private BenchRecord _record = new();
    private string _json = string.Empty;

    /// <summary>The backend: SQLite as the game uses it, SQLite syncing every commit, or the engine's JSON file.</summary>
    [Params("sqlite", "sqlite-fullsync", "file")]
    public string Store { get; set; } = "sqlite";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _folder = Path.Combine(Path.GetTempPath(), "tintway-bench-" + Guid.NewGuid().ToString("N"));
        StoredSettings.Backend = Store == "file" ? FileSettingsBackend.Instance : new SqliteSettingsBackend { FullSync = Store == "sqlite-fullsync" };
        StoredSettings.Open(Path.Combine(_folder, StoredSettings.Backend.FileName));
        StoredSettings.SetInt("BestScore", 10);
        _record = new BenchRecord { CurrentBall = "Ball3", OwnedBalls = { "Ball1", "Ball2", "Ball3", "Ball7" }, Stars = 420 };
        _json = JsonRecords.ToJson(_record);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StoredSettings.Close();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int GetInt() => StoredSettings.GetInt("BestScore");

    /// <summary>
    /// The growing counter gives every call a new value, so no write repeats the one before it.
    /// </summary>
    [Benchmark]
    public void SetIntCounter() => StoredSettings.SetInt("DestroyedObjects", ++_n);

    /// <summary>
    /// The time includes turning the record into JSON as well as storing the text.
    /// </summary>
    [Benchmark]
    public void SavePlayerRecord() => StoredSettings.SetString("PlayerData", JsonRecords.ToJson(_record));

    [Benchmark]
    public BenchRecord ParsePlayerRecord() => JsonRecords.FromJson<BenchRecord>(_json);

    /// <summary>The shape of the player's stored record.</summary>
    public class BenchRecord
    {
        public bool MutedBGM;
        public bool MutedSFX;
        public bool Vibration = true;
        public bool NoAds;
        public string? CurrentLanguageCode;
        public string CurrentBall = "";
        public List<string> OwnedBalls = new();
        public int Stars;
    }
}
