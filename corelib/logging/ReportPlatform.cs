/*
 * Gathers what a report needs from the engine and, on Linux, from the kernel, and keeps no state
 * between calls. DiscordLogger's sending routine calls CaptureJpeg once the frame is drawn; the
 * memory figures and the device description are read afresh on each call. Describe starts from the
 * engine's values and lets CpuInfo refine the processor's name and clock. Missing data shows up as
 * null or 0 rather than as an error.
 */
using System.Globalization;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>What the reporter asks of the host: a screen capture, memory figures and the device description.</summary>
internal static class ReportPlatform
{
    /// <summary>
    /// The finished frame as JPEG bytes, or null when the host cannot capture (headless hosts have no provider).
    /// Called at the end of the frame, so the host's provider holds the frame just drawn.
    /// </summary>
    public static byte[]? CaptureJpeg(int quality)
    {
        try
        {
            // Without a provider the result is null and nothing is invoked.
            return ScreenCapture.Provider?.Invoke(quality);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or NotSupportedException)
        {
            // These failures cost only the picture: the sending routine goes on with a null
            // screenshot. Exceptions of other types reach the caller.
            return null;
        }
    }

    /// <summary>
    /// The arguments are named because all seven are of type long, so a swapped pair would still
    /// compile.
    /// </summary>
    public static ReportMemory Memory() => new(
        TotalMemory: Tintway.Engine.Device.TotalManagedMemory,
        HeapSize: Tintway.Engine.Device.ManagedHeapSize,
        HeapUsed: Tintway.Engine.Device.ManagedHeapUsed,
        Allocated: Tintway.Engine.Device.TotalAllocatedMemory,
        Reserved: Tintway.Engine.Device.TotalReservedMemory,
        UnusedReserved: Tintway.Engine.Device.TotalUnusedReservedMemory,
        TempAllocator: Tintway.Engine.Device.TempAllocatorSize);

    /// <summary>Name of the managed heap for the memory labels.</summary>
    public static string HeapName => string.IsNullOrEmpty(Tintway.Engine.Device.ManagedHeapName) ? "GC" : Tintway.Engine.Device.ManagedHeapName;

    public static ReportDevice Describe()
    {
        var d = new ReportDevice
        {
            DeviceType = Tintway.Engine.Device.DeviceType,
            DeviceModel = Tintway.Engine.Device.DeviceModel,
            DeviceName = Tintway.Engine.Device.DeviceName,
            OperatingSystem = Tintway.Engine.Device.OperatingSystem,
            OperatingSystemFamily = Tintway.Engine.Device.OperatingSystemFamily,
            DeviceUniqueIdentifier = Tintway.Engine.Device.DeviceUniqueIdentifier,
            ProcessorCount = Tintway.Engine.Device.ProcessorCount,
            ProcessorFrequency = Tintway.Engine.Device.ProcessorFrequency,
            ProcessorType = Tintway.Engine.Device.ProcessorType,
            SystemMemorySize = Tintway.Engine.Device.SystemMemorySize,
            GraphicsMemorySize = Tintway.Engine.Device.GraphicsMemorySize,
            BatteryLevel = Tintway.Engine.Device.BatteryLevel,
            BatteryStatus = Tintway.Engine.Device.BatteryStatus,
            SupportsAudio = Tintway.Engine.Device.SupportsAudio,
            SupportsGyroscope = Tintway.Engine.Device.SupportsGyroscope,
            SupportsVibration = Tintway.Engine.Device.SupportsVibration,
            SupportsAccelerometer = Tintway.Engine.Device.SupportsAccelerometer,
            SupportsLocationService = Tintway.Engine.Device.SupportsLocationService,
            GraphicsDeviceId = Tintway.Engine.Device.GraphicsDeviceId,
            GraphicsDeviceName = Tintway.Engine.Device.GraphicsDeviceName,
            GraphicsDeviceType = Tintway.Engine.Device.GraphicsDeviceType,
            GraphicsDeviceVendor = Tintway.Engine.Device.GraphicsDeviceVendor,
            GraphicsDeviceVendorId = Tintway.Engine.Device.GraphicsDeviceVendorId,
            GraphicsDeviceVersion = Tintway.Engine.Device.GraphicsDeviceVersion,
            GraphicsMultiThreaded = Tintway.Engine.Device.GraphicsMultiThreaded,
            RenderingThreadingMode = Tintway.Engine.Device.RenderingThreadingMode,
            NpotSupport = Tintway.Engine.Device.NpotSupport,
        };
        // The engine names the architecture only; the processor's own name and clock come from the kernel where it tells.
        if (OperatingSystem.IsLinux())
        {
            var cpu = CpuInfo();
            // The kernel's name wins whenever there is one; null keeps the engine's text.
            d.ProcessorType = cpu.Name ?? d.ProcessorType;
            // Unlike the name, a clock the engine already gave is kept. The kernel's figure only
            // fills a 0, and may itself be 0.
            if (d.ProcessorFrequency == 0)
            {
                d.ProcessorFrequency = cpu.Mhz;
            }
        }
        return d;
    }

    // The first processor's name and current frequency from /proc/cpuinfo.
    private static (string? Name, int Mhz) CpuInfo()
    {
        string? name = null;
        var mhz = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                var colon = line.IndexOf(':');
                // Blank lines separate the processors and have no colon; without this check the
                // slice below would throw on index -1.
                if (colon < 0)
                {
                    continue;
                }
                // Keys are padded before the colon, so an untrimmed key would not equal the names
                // compared below. Only the first colon splits the line; later ones stay in the
                // value.
                var key = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                // Once a name is held, those of further processors are ignored.
                if (name is null && key == "model name")
                {
                    name = value;
                }
                else if (mhz == 0 && key == "cpu MHz" && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                {
                    // "2399.998" becomes 2400. Parsing is culture-invariant because the file
                    // writes a decimal point, which a decimal-comma culture would reject.
                    mhz = (int)Math.Round(f);
                }
                // Lines are read lazily, so stopping here spares the other processors' entries. If
                // either key is missing, the file is read to its end.
                if (name is not null && mhz != 0)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // After a read failure this returns what was found before it; (null, 0) leaves Describe's
        // values unchanged.
        return (name, mhz);
    }
}
