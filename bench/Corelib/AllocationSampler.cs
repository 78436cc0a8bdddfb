/*
 * Sums the bytes reported by the runtime's allocation tick events under the type name each event
 * carries. The listener stays subscribed for its whole life, but amounts count only between Begin,
 * which clears the sums, and End; Print then ranks what was gathered. One lock guards both the
 * sums and the switch, since events arrive on the threads that raise them.
 */
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Tintway.Bench.Corelib;

/// <summary>
/// Samples what the process allocates, by type, from the runtime's allocation ticks (one about every
/// 100 KB allocated): a rough map of where the bytes go, to find what to cut.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
    /// <summary>
    /// Field initializers run before the base constructor, which can already call back into this
    /// object, so the lock exists by then.
    /// </summary>
    private readonly object _gate = new();
    private bool _on;

    public void Begin()
    {
        lock (_gate)
        {
            _bytes.Clear();
            _on = true;
        }
    }

    public void End()
    {
        lock (_gate)
        {
            _on = false;
        }
    }

    public void Print(int top)
    {
        lock (_gate)
        {
            long total = _bytes.Values.Sum();
            foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(top))
            {
                // The share is of all sampled bytes, not only of the rows printed.
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,8:F1} MB {1,5:P0}  {2}", bytes / 1e6, (double)bytes / Math.Max(1, total), type));
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // A prefix match, because the runtime adds a version suffix to the event name.
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null || e.PayloadNames is null)
        {
            return;
        }
        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        // Falls back to the older field when the 64-bit amount is absent.
        if (amountAt < 0)
        {
            amountAt = e.PayloadNames.IndexOf("AllocationAmount");
        }
        if (typeAt < 0 || amountAt < 0)
        {
            return;
        }
        var type = e.Payload[typeAt] as string ?? "?";
        long amount = Convert.ToInt64(e.Payload[amountAt], CultureInfo.InvariantCulture);
        lock (_gate)
        {
            if (_on)
            {
                _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
            }
        }
    }
}
