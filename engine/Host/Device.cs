namespace Tintway.Engine;

/// <summary>
/// What the app knows about the machine. Values a host cannot tell read as <see cref="Unknown"/> (texts)
/// or 0 / false; the desktop host fills the graphics values through <see cref="SetGraphics"/>.
/// </summary>
public static class Device
{
    /// <summary>The text of a device property that cannot be read.</summary>
    public const string Unknown = "unknown";

    /// <summary>The kind of device: always "Desktop".</summary>
    public static string DeviceType => "Desktop";

    /// <summary>The device's model: the machine's name.</summary>
    public static string DeviceModel { get; set; } = Environment.MachineName.Length > 0 ? Environment.MachineName : Unknown;

    /// <summary>The device's name: the machine's name.</summary>
    public static string DeviceName { get; set; } = Environment.MachineName.Length > 0 ? Environment.MachineName : Unknown;

    /// <summary>The operating system and its version, as the runtime describes it.</summary>
    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>"Linux", "Windows", "MacOSX" or "Other".</summary>
    public static string OperatingSystemFamily =>
        System.OperatingSystem.IsLinux() ? "Linux" : System.OperatingSystem.IsWindows() ? "Windows" : System.OperatingSystem.IsMacOS() ? "MacOSX" : "Other";

    /// <summary>A stable identifier of this installation, or "unknown" (set by the host).</summary>
    public static string DeviceUniqueIdentifier { get; set; } = Unknown;

    /// <summary>The number of logical processors.</summary>
    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Processor frequency in MHz (0 when unknown).</summary>
    public static int ProcessorFrequency { get; set; }

    /// <summary>The processor architecture ("X64", "Arm64").</summary>
    public static string ProcessorType { get; set; } = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();

    /// <summary>System memory in MB.</summary>
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Battery level 0..1, or −1 when there is no battery to read.</summary>
    public static float BatteryLevel { get; set; } = -1f;

    /// <summary>The battery's state as a word ("Unknown" on the desktop).</summary>
    public static string BatteryStatus { get; set; } = "Unknown";

    /// <summary>Whether a sound device is open.</summary>
    public static bool SupportsAudio => Audio.Device is not null;

    /// <summary>Always false on the desktop.</summary>
    public static bool SupportsGyroscope => false;

    /// <summary>Desktop hosts answer vibration with a camera shake.</summary>
    public static bool SupportsVibration { get; set; } = true;

    /// <summary>Always false on the desktop.</summary>
    public static bool SupportsAccelerometer => false;

    /// <summary>Always false on the desktop.</summary>
    public static bool SupportsLocationService => false;

    /// <summary>The graphics memory in MB, as the drawing host reported it (0 when unknown).</summary>
    public static int GraphicsMemorySize { get; private set; }

    /// <summary>The graphics device's id, as the drawing host reported it.</summary>
    public static int GraphicsDeviceId { get; private set; }

    /// <summary>The graphics device's name, as the drawing host reported it.</summary>
    public static string GraphicsDeviceName { get; private set; } = Unknown;

    /// <summary>The graphics interface ("OpenGL"); "Null" without a drawing host.</summary>
    public static string GraphicsDeviceType { get; private set; } = "Null";

    /// <summary>The graphics device's maker, as the drawing host reported it.</summary>
    public static string GraphicsDeviceVendor { get; private set; } = Unknown;

    /// <summary>The graphics maker's id, as the drawing host reported it.</summary>
    public static int GraphicsDeviceVendorId { get; private set; }

    /// <summary>The graphics interface's version, as the drawing host reported it.</summary>
    public static string GraphicsDeviceVersion { get; private set; } = Unknown;

    /// <summary>Whether the graphics device is driven from several threads.</summary>
    public static bool GraphicsMultiThreaded { get; private set; }

    /// <summary>How drawing is threaded: always "Direct".</summary>
    public static string RenderingThreadingMode => "Direct";

    /// <summary>Whether textures of any size (not only powers of two) are supported.</summary>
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

    /// <summary>Reserved memory not in use.</summary>
    public static long TotalUnusedReservedMemory => Math.Max(0, TotalReservedMemory - TotalAllocatedMemory);

    /// <summary>Size of a temporary allocator (the engine has none: 0).</summary>
    public static long TempAllocatorSize => 0;
}
