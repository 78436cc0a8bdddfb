namespace Tintway.Engine;

/// <summary>
/// What the app knows about the machine. Values a host cannot tell read as <see cref="Unknown"/> (texts)
/// or 0 / false; the desktop host fills the graphics values through <see cref="SetGraphics"/>.
/// </summary>
public static class Device
{
    public const string Unknown = "unknown";

    public static string DeviceType => "Desktop";

    public static string DeviceModel { get; set; } = Environment.MachineName.Length > 0 ? Environment.MachineName : Unknown;

    public static string DeviceName { get; set; } = Environment.MachineName.Length > 0 ? Environment.MachineName : Unknown;

    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public static string OperatingSystemFamily =>
        System.OperatingSystem.IsLinux() ? "Linux" : System.OperatingSystem.IsWindows() ? "Windows" : System.OperatingSystem.IsMacOS() ? "MacOSX" : "Other";

    /// <summary>A stable identifier of this installation, or "unknown" (set by the host).</summary>
    public static string DeviceUniqueIdentifier { get; set; } = Unknown;

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Processor frequency in MHz (0 when unknown).</summary>
    public static int ProcessorFrequency { get; set; }

    public static string ProcessorType { get; set; } = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();

    /// <summary>System memory in MB.</summary>
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Battery level 0..1, or −1 when there is no battery to read.</summary>
    public static float BatteryLevel { get; set; } = -1f;

    public static string BatteryStatus { get; set; } = "Unknown";

    public static bool SupportsAudio => Audio.Device is not null;

    public static bool SupportsGyroscope => false;

    /// <summary>Desktop hosts answer vibration with a camera shake.</summary>
    public static bool SupportsVibration { get; set; } = true;

    public static bool SupportsAccelerometer => false;

    public static bool SupportsLocationService => false;

    public static int GraphicsMemorySize { get; private set; }

    public static int GraphicsDeviceId { get; private set; }

    public static string GraphicsDeviceName { get; private set; } = Unknown;

    public static string GraphicsDeviceType { get; private set; } = "Null";

    public static string GraphicsDeviceVendor { get; private set; } = Unknown;

    public static int GraphicsDeviceVendorId { get; private set; }

    public static string GraphicsDeviceVersion { get; private set; } = Unknown;

    public static bool GraphicsMultiThreaded { get; private set; }

    public static string RenderingThreadingMode => "Direct";

    public static bool NpotSupport { get; private set; }

    /// <summary>The host that draws reports its graphics device.</summary>
    public static void SetGraphics(string name, string vendor, string version, string type, int memoryMb = 0, int deviceId = 0, int vendorId = 0, bool npot = true)
    {
        GraphicsDeviceName = string.IsNullOrEmpty(name) ? Unknown : name;
        GraphicsDeviceVendor = string.IsNullOrEmpty(vendor) ? Unknown : vendor;
        GraphicsDeviceVersion = string.IsNullOrEmpty(version) ? Unknown : version;
        GraphicsDeviceType = string.IsNullOrEmpty(type) ? Unknown : type;
        GraphicsMemorySize = Math.Max(0, memoryMb);
        GraphicsDeviceId = deviceId;
        GraphicsDeviceVendorId = vendorId;
        NpotSupport = npot;
    }

    // ---- memory (bytes) ----

    /// <summary>Memory held by the managed heap.</summary>
    public static long TotalManagedMemory => GC.GetTotalMemory(false);

    /// <summary>Name of the managed heap, for labels.</summary>
    public static string ManagedHeapName => "GC";

    /// <summary>Size of the managed heap (committed).</summary>
    public static long ManagedHeapSize => GC.GetGCMemoryInfo().TotalCommittedBytes;

    /// <summary>Used part of the managed heap.</summary>
    public static long ManagedHeapUsed => GC.GetGCMemoryInfo().HeapSizeBytes;

    /// <summary>Memory the process has allocated in total (its private working set).</summary>
    public static long TotalAllocatedMemory => Environment.WorkingSet;

    /// <summary>Memory reserved by the process (committed managed heap + working set upper bound).</summary>
    public static long TotalReservedMemory => Math.Max(Environment.WorkingSet, GC.GetGCMemoryInfo().TotalCommittedBytes);

    public static long TotalUnusedReservedMemory => Math.Max(0, TotalReservedMemory - TotalAllocatedMemory);

    /// <summary>Size of a temporary allocator (the engine has none: 0).</summary>
    public static long TempAllocatorSize => 0;
}
