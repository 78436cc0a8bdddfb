using System.Globalization;
using mote.va2;
using Tintway.Engine;

namespace VariableAsset.Tests;

/// <summary>Small fixtures shared by the tests: assets with names, event recorders, log and culture scopes.</summary>
internal static class Kit
{
    public static T Make<T>(string name = "Asset") where T : DataAsset, new()
    {
        var asset = DataAsset.Create<T>();
        asset.Name = name;
        return asset;
    }

    /// <summary>An event asset whose triggers append <paramref name="label"/> to <paramref name="journal"/>.</summary>
    public static VEvent Recorder(List<string> journal, string label)
    {
        var evt = Make<VEvent>(label);
        evt.AddListener(() => journal.Add(label), false);
        return evt;
    }

    /// <summary>Gives <paramref name="asset"/> an onChange event that counts its triggers.</summary>
    public static Counter CountChanges(VAsset asset)
    {
        var counter = new Counter();
        asset.onChange = Make<VEvent>(asset.Name + ".changed");
        asset.onChange.AddListener(counter.Hit, false);
        return counter;
    }
}

internal sealed class Counter
{
    public int Count;

    public void Hit() => Count++;
}

/// <summary>Collects the log entries written while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _console;

    public LogCapture()
    {
        _console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnMessage;
    }

    public List<LogEntry> Entries { get; } = new();

    public IEnumerable<string> Warnings => Entries.Where(e => e.Type == LogType.Warning).Select(e => e.Message);

    public IEnumerable<string> Infos => Entries.Where(e => e.Type == LogType.Log).Select(e => e.Message);

    private void OnMessage(string message, string stack, LogType type) => Entries.Add(new LogEntry(message, stack, type));

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        Log.WriteToConsole = _console;
    }
}

/// <summary>Runs a block under another current culture (and UI culture).</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture, _ui;

    public CultureScope(string name)
    {
        _culture = CultureInfo.CurrentCulture;
        _ui = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _ui;
    }
}

/// <summary>A parent asset that only records what its children tell it.</summary>
public class RecordingParent : VAssetT<int>, IParentAsset
{
    public int ChildChanges;
    public int Copies;
    public List<string>? Journal;

    public override bool IsEqualT(int v1, int v2) => v1 == v2;

    public void OnChildAssetChange(VAsset child)
    {
        ChildChanges++;
        Journal?.Add(Name + " told by " + child.Name);
    }

    public void CopyChangesToChildren() => Copies++;
}
