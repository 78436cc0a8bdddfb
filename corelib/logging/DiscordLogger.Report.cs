/*
 * Builds the multipart form that carries one report, along with the texts inside it. GetFormData
 * is the entry point: it puts the labelled message in the chat field, joins header, message,
 * stack, memory figures and device description into one text attachment, then adds the optional
 * files through AddFile. The header, the crash id and the device description are kept in static
 * strings, where an empty string means not built yet, so reports after the first reuse them.
 * Memory figures are read again for each report.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Tintway.Engine;

namespace com.kelvane;

// The texts and the form of one report.
public partial class DiscordLogger
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The report's form, fields in order: "content" (the chat message), the crash id (the report text), "screenshot"
    /// (when one was taken), "userSave" (whenever save bytes exist), then each extra attachment; the report text
    /// ends with the extra attachments' notes.
    /// </summary>
    public static MultipartFormDataContent GetFormData(string msg, string stack, LogType type, byte[]? screenshot, byte[]? saveFile,
        IReadOnlyList<ReportAttachment>? extra = null)
    {
        var form = new MultipartFormDataContent();
        // The label and message sit inside a css code block, so chat clients that support code
        // blocks show them as preformatted text. An Error with message "x" puts "[LogError]: ", a
        // line break and "x" in the block.
        form.Add(new StringContent("```css\n" + Label(type, msg) + msg + "\n```", Encoding.UTF8), "content");

        var crashId = GetLogCrashID();
        var report = GetHeader() + "\n\n" + msg + "\n\n" + stack + "\n-----\n\n" + GetDeviceStatus() + "\n-----\n\n" + GetDeviceInfo();
        // The notes have to be joined before the report is encoded below, while the files
        // themselves go last in the form; that is why the extra attachments are walked twice.
        foreach (var file in extra ?? [])
        {
            report += "\n-----\n\n" + file.Note + "\n";
        }
        AddFile(form, Encoding.UTF8.GetBytes(report), crashId, crashId + ".txt");

        if (screenshot != null)
        {
            // The bytes are the same either way; only the name changes. With SHOW_SCREENSHOT off
            // the file is called screenshot.jpg.dat, so its extension no longer marks it as an
            // image.
            AddFile(form, screenshot, "screenshot", SHOW_SCREENSHOT ? "screenshot.jpg" : "screenshot.jpg" + ".dat");
        }
        // Only null leaves the part out; an empty array still adds a zero-length file.
        if (saveFile != null)
        {
            AddFile(form, saveFile, "userSave", "saveFile.txt");
        }
        foreach (var file in extra ?? [])
        {
            AddFile(form, file.Content, file.FieldName, file.FileName);
        }
        return form;
    }

    // File parts carry no content type of their own.
    private static void AddFile(MultipartFormDataContent form, byte[] bytes, string name, string file)
    {
        var part = new ByteArrayContent(bytes);
        // Set before the part joins the form, because the one-argument Add keeps an existing
        // disposition and would otherwise supply one without a name or file name.
        part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
        {
            Name = Quote(name),
            FileName = Quote(file),
        };
        form.Add(part);
    }

    /// <summary>
    /// Backslashes are doubled first; in the other order, the backslashes added in front of quotes
    /// would be doubled too.
    /// </summary>
    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>
    /// Assertions arrive as exceptions and are told apart only by the text "AssertionException: "
    /// anywhere in the message. Types not listed get no label.
    /// </summary>
    internal static string Label(LogType type, string msg) => type switch
    {
        LogType.Exception => msg.Contains("AssertionException: ", StringComparison.Ordinal) ? "[Assert]: \n" : "[Exception]: \n",
        LogType.Log => "[Dev]: \n",
        LogType.Error => "[LogError]: \n",
        _ => string.Empty,
    };

    /// <summary>App identifier, version and platform with the build kind; computed once.</summary>
    public static string GetHeader()
    {
        if (_header.Length == 0)
        {
            _header = string.Format(Inv, "App:\t\t{0}\nVersion:\tv{1}\nPlatform:\t{2} ({3})",
                AppInfo.Identifier, AppInfo.Version, AppInfo.Platform, AppInfo.IsDebug ? "debug" : "release");
        }
        return _header;
    }

    /// <summary>The last dot-separated part of the app identifier, "_v" and the version; computed once.</summary>
    public static string GetLogCrashID()
    {
        if (_logName.Length == 0)
        {
            var id = AppInfo.Identifier ?? string.Empty;
            var dot = id.LastIndexOf('.');
            // Identifier com.example.game with version 1.2 gives game_v1.2; without a dot the
            // whole identifier is used.
            _logName = (dot >= 0 ? id[(dot + 1)..] : id) + "_v" + AppInfo.Version;
        }
        return _logName;
    }

    /// <summary>Memory figures in megabytes, seven lines; fresh in each report.</summary>
    public static string GetDeviceStatus()
    {
        var m = ReportPlatform.Memory();
        var sb = new StringBuilder();
        Line(sb, "Total Memory:    ", m.TotalMemory);
        var heap = ReportPlatform.HeapName;
        // Padding to 17 characters matches the width of the fixed labels, which keeps the figures
        // in one column for heap names of up to 11 characters.
        Line(sb, (heap + " Heap:").PadRight(17), m.HeapSize);
        Line(sb, (heap + " Used:").PadRight(17), m.HeapUsed);
        Line(sb, "Allocated:       ", m.Allocated);
        Line(sb, "Reserved:        ", m.Reserved);
        Line(sb, "Unused Reserved: ", m.UnusedReserved);
        Line(sb, "Temp Allocator:  ", m.TempAllocator);
        return sb.ToString();
    }

    /// <summary>
    /// Figures are right-aligned in ten characters with two decimals, so 512 becomes four spaces
    /// and 512.00; the invariant culture keeps the decimal point the same on every device.
    /// </summary>
    private static void Line(StringBuilder sb, string label, long bytes) =>
        sb.Append(label).Append(string.Format(Inv, "{0,10:F2} MB", bytes / MEGABYTE)).Append('\n');

    /// <summary>Device, processor, battery, sensor and graphics description; computed once.</summary>
    public static string GetDeviceInfo()
    {
        // Battery level and status are cached with the rest, so later reports repeat the values of
        // the first call.
        if (_deviceInfo.Length > 0)
        {
            return _deviceInfo;
        }
        var d = ReportPlatform.Describe();
        var sb = new StringBuilder();
        void Row(string text) => sb.Append(text).Append('\n');
        string F(string format, object value) => string.Format(Inv, format, value);

        Row(F("deviceType:\t\t{0}", d.DeviceType));
        Row("deviceModel:\t\t" + d.DeviceModel);
        Row("deviceName:\t\t" + d.DeviceName);
        Row("operatingSystem:\t" + d.OperatingSystem);
        Row(F("operatingSystemFamily:\t{0}", d.OperatingSystemFamily));
        // The extra line break here and in some later rows leaves a blank line between groups.
        Row("deviceUniqueIdentifier:\t" + d.DeviceUniqueIdentifier + "\n");
        Row(F("processorCount:\t\t{0}", d.ProcessorCount));
        Row(F("processorFrequency:\t{0}", d.ProcessorFrequency));
        Row("processorType:\t\t" + d.ProcessorType);
        Row(F("systemMemorySize:\t{0}", d.SystemMemorySize));
        Row(F("graphicsMemorySize:\t{0}\n", d.GraphicsMemorySize));
        Row(F("batteryLevel: {0}", d.BatteryLevel));
        Row(F("batteryStatus: {0}", d.BatteryStatus));
        Row(F("supportsAudio: {0}", d.SupportsAudio));
        Row(F("supportsGyroscope: {0}", d.SupportsGyroscope));
        Row(F("supportsVibration: {0}", d.SupportsVibration));
        Row(F("supportsAccelerometer: {0}", d.SupportsAccelerometer));
        Row(F("supportsLocationService: {0}\n", d.SupportsLocationService));
        Row(F("graphicsDeviceID: {0}", d.GraphicsDeviceId));
        Row("graphicsDeviceName: " + d.GraphicsDeviceName);
        Row(F("graphicsDeviceType: {0}", d.GraphicsDeviceType));
        Row("graphicsDeviceVendor: " + d.GraphicsDeviceVendor);
        Row(F("graphicsDeviceVendorID: {0}", d.GraphicsDeviceVendorId));
        Row("graphicsDeviceVersion: " + d.GraphicsDeviceVersion);
        Row(F("graphicsMultiThreaded: {0}", d.GraphicsMultiThreaded));
        Row(F("renderingThreadingMode: {0}\n", d.RenderingThreadingMode));
        Row(F("npotSupport: {0}", d.NpotSupport));
        Row(F("maxCubemapSize: {0}", d.MaxCubemapSize));
        Row(F("maxTextureSize: {0}", d.MaxTextureSize));
        Row(F("supportsShadows: {0}", d.SupportsShadows));
        Row(F("supportsInstancing: {0}", d.SupportsInstancing));
        Row(F("supportsRayTracing: {0}", d.SupportsRayTracing));
        Row(F("supportsMipStreaming: {0}", d.SupportsMipStreaming));
        Row(F("supportedRenderTargetCount: {0}\n", d.SupportedRenderTargetCount));
        // Stored only once every row is built, so an exception on the way leaves the cache empty
        // and the next call starts again.
        _deviceInfo = sb.ToString();
        return _deviceInfo;
    }
}
