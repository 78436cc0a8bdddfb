using System.Text.Json;
using StbImageSharp;

namespace Tintway.Desktop.Tests;

/// <summary>The app in a real window under a virtual X display.</summary>
public class WindowSmokeTests
{
    [DisplayFact]
    public void AWindowedRun_DrawsTheSceneAndWritesAScreenshotOfTheWindow()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var r = AppProcess.Run(["--frames", "240", "--screenshot", shot, "--data-dir", dir.FullName, "--report", "--seed", "3", "--no-audio"], virtualDisplay: true);
            Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.StdErr);
            Assert.True(File.Exists(shot), "no screenshot\n" + r.StdErr);

            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (img.Width, img.Height));
            // A drawn scene is not one flat colour: many distinct colours, spread over the view.
            var colours = new HashSet<int>();
            for (int i = 0; i < img.Data.Length; i += 3 * 7)
            {
                colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
            }
            Assert.True(colours.Count > 50, "only " + colours.Count + " colours in the screenshot");
            Assert.NotEqual(Pixel(img, 10, 10), Pixel(img, 270, 480));

            // A quiet terminal: stdout holds the report line alone, stderr the one warning asked for (no sound).
            Assert.Single(r.StdOut.TrimEnd().Split('\n'));
            Assert.Equal("[warning] Audio is off (--no-audio); the game runs silent", r.StdErr.Trim());
            Assert.Contains("raylib: ", File.ReadAllText(Path.Combine(dir.FullName, "player.log")));

            using var report = JsonDocument.Parse(r.LastLine);
            Assert.Equal(240, report.RootElement.GetProperty("frames").GetInt64());
            // The first frame shown may be the window's own (in the backdrop's colour), before the first scene's.
            double first = report.RootElement.GetProperty("firstFrameMs").GetDouble();
            Assert.True(first > 0);
            Assert.True(report.RootElement.GetProperty("firstSceneFrameMs").GetDouble() >= first);
            var startup = report.RootElement.GetProperty("startupMs");
            Assert.True(startup.GetProperty("window").GetDouble() > 0);
            Assert.True(startup.GetProperty("firstFrame").GetDouble() > 0);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static (byte, byte, byte) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
