/*
 * Passes the OpenGL driver's vendor, renderer and version strings to the engine's Device, which
 * needs a current GL context, so Report belongs after the window opens.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>Tells the engine which graphics device draws (the GL strings of the window's context).</summary>
internal static partial class GraphicsInfo
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    public static void Report()
    {
        // These fallbacks remain outside Linux, when libGL.so.1 or its entry point is missing, or
        // for a single string that reads as null.
        string vendor = Device.Unknown, renderer = Device.Unknown, version = Rlgl.GetVersion().ToString();
        try
        {
            if (OperatingSystem.IsLinux())
            {
                vendor = Read(GlVendor) ?? vendor;
                renderer = Read(GlRenderer) ?? renderer;
                version = Read(GlVersion) ?? version;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        Device.SetGraphics(renderer, vendor, version, "OpenGLCore", npot: true);
    }

    /// <summary>
    /// GL owns the returned memory, so it is copied and not freed; a null pointer, GL's answer on
    /// error, gives null.
    /// </summary>
    private static string? Read(uint name) => Marshal.PtrToStringUTF8(GlGetString(name));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);
}
