using com.kelvane;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// Every session records its runs (into the data folder's replays/, and with --record also into one
/// file); a crash report sent during a run carries the run so far.
/// </summary>
public static class RunRecording
{
    /// <summary>How long quitting waits for replays still being written.</summary>
    public static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(10);

    /// <summary>The recorder of this session (call once the host is made, before the first scene loads).</summary>
    public static RunRecorder Start(GameHost host, AppOptions options, string dataFolder)
    {
        if (host.HasWindow)
        {
            // Real frame times on a fine grid: the same play, a much smaller recording.
            host.Clock = new GridClock(host.Clock);
        }
        var library = new ReplayLibrary(dataFolder, options.DataFolderReadOnly);
        library.Open();
        var recorder = new RunRecorder(library, options.RecordFile is null ? null : Path.GetFullPath(options.RecordFile));
        recorder.Install();
        DiscordLogger.ExtraAttachments = () => CrashAttachment(recorder);
        return recorder;
    }

    /// <summary>The run in progress as a replay file for a crash report (none outside a run).</summary>
    public static IReadOnlyList<ReportAttachment> CrashAttachment(RunRecorder recorder)
    {
        var bytes = recorder.SnapshotInProgress();
        if (bytes is null)
        {
            return [];
        }
        return
        [
            new ReportAttachment("replay", "run.replay", bytes,
                "The run in progress is attached as run.replay: it plays the run from its start up to this report."
                + " Play it in the window with  tintway --replay run.replay  (Space pauses, 1 / 2 / 4 set the speed),"
                + " or check it headless with  tintway --headless --replay run.replay --report"),
        ];
    }
}
