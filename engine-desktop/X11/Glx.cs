using System.Runtime.InteropServices;

namespace Tintway.Desktop.X11;

/// <summary>The one call of the system's GL library (libGL, GLX) made outside the drawing library.</summary>
internal static partial class Glx
{
    private const string GL = "libGL.so.1";

    /// <summary>The GLX extensions of a screen; the first GLX call on a connection loads the graphics driver for it.</summary>
    [LibraryImport(GL)]
    public static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);
}
