/*
 * Checks the engine's static services for screen capture, vibration and device information under a
 * HeadlessHost, undoing the static hooks each test sets in a finally block.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Rendering;

public class HostServiceTests
{
    [Fact]
    public void A_capture_is_answered_after_the_frame_with_the_hosts_jpeg_or_null_headless()
    {
        using var host = new HeadlessHost(openSettings: false);
        // Starts as a non-null array, so the null seen after the step must have come from the
        // callback.
        byte[]? got = [1];
        int calls = 0;
        ScreenCapture.CaptureJpeg(75, b => { got = b; calls++; });
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        Assert.Null(got);

        // The fake provider returns the quality it was given as its last byte, which makes the
        // limit visible: a request for 500 arrives as 100. Passed on unlimited, the cast to byte
        // would give 244.
        ScreenCapture.Provider = q => [0xFF, 0xD8, (byte)q];
        try
        {
            ScreenCapture.CaptureJpeg(500, b => got = b);
            host.Step();
            Assert.Equal([0xFF, 0xD8, 100], got);
        }
        finally
        {
            ScreenCapture.Provider = null;
        }
    }

    [Fact]
    public void Vibration_requests_are_counted_and_announced_and_device_values_are_never_empty()
    {
        using var host = new HeadlessHost(openSettings: false);
        int heard = 0;
        // Kept in a variable so that the same delegate can be removed from the static event
        // afterwards.
        Action listener = () => heard++;
        Vibration.Requested += listener;
        try
        {
            Vibration.Vibrate();
            Vibration.Vibrate();
        }
        finally
        {
            Vibration.Requested -= listener;
        }
        Assert.Equal((2, 2), (Vibration.RequestCount, heard));

        Assert.Equal(Device.Unknown, Device.GraphicsDeviceName);
        Assert.False(string.IsNullOrEmpty(Device.OperatingSystem));
        Assert.True(Device.ProcessorCount > 0);
        Assert.True(Device.TotalManagedMemory > 0);
        Device.SetGraphics("", "Vendor", "GL 3.3", "OpenGLCore");
        Assert.Equal((Device.Unknown, "Vendor"), (Device.GraphicsDeviceName, Device.GraphicsDeviceVendor));
    }
}
