using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace com.kelvane;

/// <summary>What the reporter asks of the host: a screen capture, memory figures and the device description.</summary>
internal static class ReportPlatform
{
    private const long MB = 1024 * 1024;

    /// <summary>Captures the finished frame as JPEG bytes of the given quality; null when the host cannot. Replaceable by tests.</summary>
    public static Func<int, byte[]?> Capture = HostCapture;

    /// <summary>The finished frame as JPEG bytes, or null when the host cannot capture.</summary>
    public static byte[]? CaptureJpeg(int quality)
    {
        try
        {
            return Capture(quality);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or NotSupportedException)
        {
            return null;
        }
    }

    internal static byte[]? HostCapture(int quality) => null;

    public static ReportMemory Memory()
    {
        var gc = GC.GetGCMemoryInfo();
        long workingSet = 0, privateBytes = 0;
        try
        {
            using var p = Process.GetCurrentProcess();
            workingSet = p.WorkingSet64;
            privateBytes = p.PrivateMemorySize64;
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or NotSupportedException)
        {
        }
        return new ReportMemory(
            TotalMemory: gc.TotalCommittedBytes,
            HeapSize: gc.HeapSizeBytes,
            HeapUsed: GC.GetTotalMemory(false),
            Allocated: workingSet,
            Reserved: privateBytes,
            UnusedReserved: Math.Max(0, privateBytes - workingSet),
            TempAllocator: 0);
    }

    public static ReportDevice Device()
    {
        var d = new ReportDevice
        {
            DeviceType = "Desktop",
            DeviceName = Safe(() => Environment.MachineName),
            OperatingSystem = RuntimeInformation.OSDescription,
            OperatingSystemFamily = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOSX" : OperatingSystem.IsLinux() ? "Linux" : "Other",
            ProcessorCount = Environment.ProcessorCount,
            SystemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / MB),
        };
        if (OperatingSystem.IsLinux())
        {
            d.DeviceModel = ReadLine("/sys/devices/virtual/dmi/id/product_name") ?? d.DeviceModel;
            var cpu = CpuInfo();
            d.ProcessorType = cpu.Name ?? RuntimeInformation.ProcessArchitecture.ToString();
            d.ProcessorFrequency = cpu.Mhz;
        }
        else
        {
            d.ProcessorType = RuntimeInformation.ProcessArchitecture.ToString();
        }
        return d;
    }

    private static string Safe(Func<string> read)
    {
        try
        {
            var s = read();
            return string.IsNullOrWhiteSpace(s) ? "unknown" : s;
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException)
        {
            return "unknown";
        }
    }

    private static string? ReadLine(string path)
    {
        try
        {
            var s = File.Exists(path) ? File.ReadAllText(path).Trim() : null;
            return string.IsNullOrEmpty(s) ? null : s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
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
                if (colon < 0)
                {
                    continue;
                }
                var key = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                if (name is null && key == "model name")
                {
                    name = value;
                }
                else if (mhz == 0 && key == "cpu MHz" && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                {
                    mhz = (int)Math.Round(f);
                }
                if (name is not null && mhz != 0)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return (name, mhz);
    }
}
