using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The replays in the data folder's "replays" folder: <c>best.replay</c> (the run with the highest score)
/// and the last <see cref="KeepLast"/> runs as <c>run-00000001.replay</c> upwards. Files are written in
/// the background, one at a time, each whole or not at all (written beside, then moved over), so a
/// killed process loses at most the run in progress.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string BestFile = "best.replay";
    public const string RunPrefix = "run-";
    public const string Extension = ".replay";
    public const int KeepLast = 20;

    private readonly object _gate = new();
    private Task _writes = Task.CompletedTask;
    private long _next;
    private BestRun? _best;
    private bool _saidSaveFailure;

    /// <param name="dataFolder">The data folder the replays folder is in.</param>
    /// <param name="readOnly">Whether the folder may only be read this session: the best run is read, and nothing is written.</param>
    public ReplayLibrary(string dataFolder, bool readOnly = false)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        ReadOnly = readOnly;
    }

    public string Folder { get; }

    /// <summary>Whether nothing is written (the data folder cannot be written this session).</summary>
    public bool ReadOnly { get; }

    /// <summary>The best run's score and ball track (null when there is none, or it cannot be read).</summary>
    public BestRun? Best
    {
        get
        {
            lock (_gate)
            {
                return _best;
            }
        }
    }

    /// <summary>Reads the best run and finds the next run number; cleans up what a killed writer left. Call once at start.</summary>
    public void Open()
    {
        try
        {
            if (ReadOnly)
            {
                _next = 1;
                ReadBest();
                return;
            }
            Directory.CreateDirectory(Folder);
            foreach (var temp in Directory.EnumerateFiles(Folder, "*.tmp"))
            {
                TryDelete(temp);
            }
            _next = RunFiles().Select(f => f.Number).DefaultIfEmpty(0).Max() + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The replays folder " + Folder + " cannot be used: " + e.Message);
            _next = 1;
        }
        ReadBest();
    }

    /// <summary>
    /// Reads the best run. One that cannot be read (damaged, or no regular file: a pipe or a device, which is
    /// never waited on) is moved aside as <c>best.replay.corrupt-&lt;UTC time&gt;</c> with a warning, and the
    /// next run becomes the best.
    /// </summary>
    private void ReadBest()
    {
        var best = Path.Combine(Folder, BestFile);
        if (!File.Exists(best) && new FileInfo(best).LinkTarget is null)
        {
            return;
        }
        try
        {
            var recording = ReplayFile.ReadFile(best);
            if (recording.Runs.Count > 0)
            {
                var run = recording.Runs[0];
                _best = new BestRun(ScoreOf(run), run.Track);
            }
        }
        catch (ReplayFormatException e)
        {
            _best = new BestRun(-1, []);
            if (ReadOnly)
            {
                Log.Warning("The best replay " + best + " cannot be read (" + e.Message + "); it is left as it is.");
                return;
            }
            var stamp = best + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var aside = stamp;
            for (int n = 1; File.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
            {
                aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }
            try
            {
                File.Move(best, aside);
                Log.Warning("The best replay " + best + " cannot be read (" + e.Message + "); it was moved to " + aside + " and the next run becomes the best.");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The best replay " + best + " cannot be read (" + e.Message + ") nor moved aside (" + move.Message + "); the next best run replaces it.");
            }
        }
    }

    /// <summary>Saves a finished run as the newest of the last runs, and as the best when its score beats the best one.</summary>
    public void Save(ReplayRun run)
    {
        int score = ScoreOf(run);
        bool best;
        long number;
        lock (_gate)
        {
            number = _next++;
            best = _best is null || score > _best.Score;
            if (best)
            {
                _best = new BestRun(score, run.Track);
            }
            if (!ReadOnly)
            {
                _writes = _writes.ContinueWith(_ => Write(run, number, best), TaskScheduler.Default);
            }
        }
    }

    /// <summary>Waits until every save asked for so far is on disk (or failed), at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task writes;
        lock (_gate)
        {
            writes = _writes;
        }
        return writes.Wait(timeout);
    }

    /// <summary>The last runs on disk, oldest first.</summary>
    public IReadOnlyList<string> LastRuns() => RunFiles().OrderBy(f => f.Number).Select(f => f.Path).ToList();

    public static int ScoreOf(ReplayRun run) =>
        int.TryParse(run.Property(RunStartValues.Score), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : 0;

    private void Write(ReplayRun run, long number, bool best)
    {
        try
        {
            var bytes = ReplayFile.Write(new ReplayRecording { GameVersion = ReplayVersion.Current, Runs = [run] });
            Directory.CreateDirectory(Folder);
            ReplayFile.WriteFileAtomic(Path.Combine(Folder, RunPrefix + number.ToString("D8", CultureInfo.InvariantCulture) + Extension), bytes);
            if (best)
            {
                ReplayFile.WriteFileAtomic(Path.Combine(Folder, BestFile), bytes);
            }
            foreach (var old in RunFiles().OrderByDescending(f => f.Number).Skip(KeepLast))
            {
                TryDelete(old.Path);
            }
            _saidSaveFailure = false;
        }
        catch (Exception e)
        {
            // On a background thread: nothing may escape, the run is simply not kept. Said once until a save works again (a full disk fails every one).
            if (!_saidSaveFailure)
            {
                _saidSaveFailure = true;
                Log.Warning("A replay could not be saved in " + Folder + ": " + e.Message + " (later failures are not said again until a save works)");
            }
        }
    }

    private IEnumerable<(string Path, long Number)> RunFiles()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }
        var list = new List<(string, long)>();
        foreach (var path in Directory.EnumerateFiles(Folder, RunPrefix + "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (long.TryParse(name.AsSpan(RunPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            {
                list.Add((path, n));
            }
        }
        return list;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
