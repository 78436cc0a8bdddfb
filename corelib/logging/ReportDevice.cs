/*
 * Holds one description of the device, made and filled by ReportPlatform.Describe. The fields stay
 * writable because Describe first copies the engine's values and then, on Linux, may replace the
 * processor's name and clock.
 */
namespace com.kelvane;

/// <summary>What the report tells of the device; "unknown", 0 or false where the host cannot tell.</summary>
internal sealed class ReportDevice
{
    /// <summary>
    /// An initial value lasts only in a field that Describe does not assign; an assigned field
    /// takes the engine's value as it comes.
    /// </summary>
    public string DeviceType = "unknown";
    public string DeviceModel = "unknown";
    public string DeviceName = "unknown";
    public string OperatingSystem = "unknown";
    public string OperatingSystemFamily = "unknown";
    public string DeviceUniqueIdentifier = "unknown";
    public int ProcessorCount;
    /// <summary>
    /// In MHz when taken from the kernel; 0 means not told, and on Linux makes Describe use the
    /// kernel's figure.
    /// </summary>
    public int ProcessorFrequency;
    public string ProcessorType = "unknown";
    public int SystemMemorySize;
    public int GraphicsMemorySize;
    public float BatteryLevel;
    public string BatteryStatus = "Unknown";
    public bool SupportsAudio;
    public bool SupportsGyroscope;
    public bool SupportsVibration;
    public bool SupportsAccelerometer;
    public bool SupportsLocationService;
    public int GraphicsDeviceId;
    public string GraphicsDeviceName = "unknown";
    public string GraphicsDeviceType = "unknown";
    public string GraphicsDeviceVendor = "unknown";
    public int GraphicsDeviceVendorId;
    public string GraphicsDeviceVersion = "unknown";
    public bool GraphicsMultiThreaded;
    public string RenderingThreadingMode = "unknown";
    public bool NpotSupport;
    public int MaxCubemapSize;
    public int MaxTextureSize;
    public bool SupportsShadows;
    public bool SupportsInstancing;
    public bool SupportsRayTracing;
    public bool SupportsMipStreaming;
    public int SupportedRenderTargetCount;
}
