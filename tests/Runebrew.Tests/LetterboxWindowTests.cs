using StbImageSharp;

namespace Runebrew.Tests;

public class LetterboxWindowTests
{
    [SkippableFact]
    public void In_a_wide_window_with_sharp_scaling_the_bars_beside_the_picture_stay_black()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"), "needs xvfb-run");
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-bars-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // 1100x660 at whole steps: the 640x360 picture at 1x in the middle, 230 pixels of bar each side;
            // the menu's third chapter card reaches past the picture's right edge
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "smoothScaling": false, "window": [0, 0, 1100, 660] }""");
            var t = new InputTimeline();
            t.Add(200, 0);
            t.Add(2, 0, "Jump");
            t.Add(160, 0);
            string input = Path.Combine(dir, "to-menu.txt"), shot = Path.Combine(dir, "menu.png");
            File.WriteAllText(input, t.Write());
            WindowTests.RunGame("--ticks", "362", "--input", input, "--screenshot", shot, "--data-dir", dir);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((1100, 660), (img.Width, img.Height));
            int x0 = (img.Width - 640) / 2, y0 = (img.Height - 360) / 2;
            // the picture itself is drawn
            Assert.Contains(Enumerable.Range(0, 200), i => Pixel(img, x0 + 100 + i, y0 + 180) != 0);
            // nothing in the bars, left or right, above or below
            for (int y = 0; y < img.Height; y += 3)
                for (int x = 0; x < img.Width; x += 3)
                {
                    bool inside = x >= x0 && x < x0 + 640 && y >= y0 && y < y0 + 360;
                    if (!inside) Assert.True(Pixel(img, x, y) == 0, $"drawn into the bar at {x},{y}");
                }
        }
        finally { Directory.Delete(dir, true); }
    }

    private static int Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return img.Data[i] | img.Data[i + 1] << 8 | img.Data[i + 2] << 16;
    }
}
