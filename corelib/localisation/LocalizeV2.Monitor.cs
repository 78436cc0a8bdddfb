using System.Globalization;
using Tintway.Engine;

namespace com.kelvane;

public partial class LocalizeV2
{
    /// <summary>Texts bound to ids; rewritten after each language change.</summary>
    internal static readonly Dictionary<TextLabel, string> _monitorDict = new(ReferenceEqualityComparer.Instance);

    /// <summary>Binds a text element to an id and shows its text now; play mode only.</summary>
    public static void StartMonitor(TextLabel? lb, string? locId)
    {
        if (!IsPlayMode())
        {
            return;
        }
        if (string.IsNullOrEmpty(locId))
        {
            Violate(true, string.Format(CultureInfo.InvariantCulture, "Can not monitor a null locId=<{0}> (Text={1})", locId, lb == null ? "null" : lb.ToString()), true);
            return;
        }
        if (lb == null)
        {
            Violate(true, "Can not monitor a null Text (locId=<" + locId + ">)", true);
            return;
        }
        if (IsReady() && _api.iGetElement(locId) is null)
        {
            Violate(true, "LocId=<" + locId + "> not found!", true);
            return;
        }
        AddOrSet(_monitorDict, lb, locId);
        // Before a table is ready the lookup gives nothing: the label keeps its text until the first change.
        var text = Get(locId);
        if (text is not null)
        {
            lb.Text = text;
        }
    }

    /// <summary>Unbinds a text element; play mode only.</summary>
    public static void StopMonitor(TextLabel? lb)
    {
        if (IsPlayMode() && lb != null)
        {
            _monitorDict.Remove(lb);
        }
    }

    static partial void RewriteMonitoredTexts()
    {
        if (_monitorDict.Count == 0)
        {
            return;
        }
        // A listener may bind or unbind texts while we walk; walk a snapshot.
        foreach (var (label, id) in _monitorDict.ToArray())
        {
            if (label == null)
            {
                continue;
            }
            var text = Get(id);
            if (text is not null)
            {
                label.Text = text;
            }
        }
    }

    static partial void ClearMonitors() => _monitorDict.Clear();
}
