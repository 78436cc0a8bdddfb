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

    [DisplayFact]
    public void A_wide_window_draws_the_first_runs_rules_card_on_the_backdrop_beside_the_view()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-beside-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var r = AppProcess.Run(["--size", "1600x900", "--autoplay", "--frames", "300", "--screenshot", shot, "--data-dir", dir.FullName, "--seed", "1", "--no-audio"],
                virtualDisplay: true);
            Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.StdErr);

            // The portrait view sits in the middle (the window may come out smaller than asked, on a small
            // display); left of it only the dark backdrop, unless the card's white title and rules are drawn there.
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            int besideWidth = (int)((img.Width - img.Height * 540f / 960f) / 2f) - 4;
            Assert.True(besideWidth > 200, "a window of " + img.Width + "x" + img.Height + " leaves no room beside the view");
            int white = 0;
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < besideWidth; x++)
                {
                    var (cr, cg, cb) = Pixel(img, x, y);
                    white += cr >= 200 && cg >= 200 && cb >= 200 ? 1 : 0;
                }
            }
            Assert.True(white > 200, white + " white pixels beside the view");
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
