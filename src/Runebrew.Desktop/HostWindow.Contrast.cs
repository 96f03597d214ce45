/*
 * Checks the legibility of on-screen text by redrawing the last composed frame and writing the
 * result to a text file. It runs once, when Finish is called on quitting, after the screenshot and
 * before Exit. SaveContrastReport goes through the widget list, Draw renders a given list over the
 * world still held in _canvas and reads the pixels back, and Measure turns the difference of two
 * such images into one line. The list, the canvas and the letterbox must still be those of the
 * last drawn frame.
 */
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework.Graphics;
using Runebrew.Platform.Graphics;

namespace Runebrew.Desktop;

internal sealed partial class HostWindow
{
    /// <summary>
    /// Measures every text of the last frame against the pixels under it: the frame is drawn once whole
    /// and once without each text (and its shadow); the pixels that change are where the text lies, and
    /// the frame without it gives the background there. A line per text, lowest contrast first.
    /// </summary>
    private void SaveContrastReport()
    {
        if (string.IsNullOrEmpty(_options.ContrastReportPath) || !DeviceReady || _batch == null) return;
        try
        {
            var size = BufferSize();
            using var target = new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.None);
            var whole = Draw(target, _list.Ui);
            var without = new List<UiDraw>(_list.Ui.Count);
            var lines = new List<(double Ratio, string Line)>();
            for (int i = 0; i < _list.Ui.Count; i++)
            {
                var d = _list.Ui[i];
                if (d.Kind != UiDrawKind.Text || string.IsNullOrWhiteSpace(d.Text) || IsShadow(d) || (d.Color >> 24) == 0) continue;
                // A shadow counts as this text's own only if it comes directly before it with the
                // same string; both are then left out together, so the shadow is not taken for
                // background.
                bool shadowed = i > 0 && IsShadow(_list.Ui[i - 1]) && _list.Ui[i - 1].Text == d.Text;
                without.Clear();
                for (int j = 0; j < _list.Ui.Count; j++)
                    if (j != i && !(shadowed && j == i - 1)) without.Add(_list.Ui[j]);
                var under = Draw(target, without);
                if (Measure(d, whole, under, size.X, size.Y) is { } m) lines.Add(m);
            }
            var sb = new StringBuilder();
            sb.AppendLine("# contrast of each text with what lies under it (the worst tenth of its pixels), lowest first");
            foreach (var (_, line) in lines.OrderBy(l => l.Ratio)) sb.AppendLine(line);
            File.WriteAllText(Path.GetFullPath(_options.ContrastReportPath), sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log("contrast report not written: " + DesktopRunner.OneLine(e));
        }
    }

    private uint[] Draw(RenderTarget2D target, List<UiDraw> widgets)
    {
        GraphicsDevice.SetRenderTarget(target);
        Compose(widgets);
        GraphicsDevice.SetRenderTarget(null);
        // Row by row, so pixel (x, y) is at y * width + x, which Measure relies on.
        var pixels = new uint[target.Width * target.Height];
        target.GetData(pixels);
        return pixels;
    }

    /// <summary>
    /// Only the colour bits are tested, so black text of any opacity counts as a shadow and gets no
    /// line of its own.
    /// </summary>
    private static bool IsShadow(in UiDraw d) => d.Kind == UiDrawKind.Text && (d.Color & 0xFFFFFF) == 0;

    private (double, string)? Measure(in UiDraw d, uint[] whole, uint[] under, int width, int height)
    {
        // Canvas bounds become buffer pixels with a margin of two, clipped to the buffer. With
        // _box.X 100 and scale 1.5, a left edge of 20 gives 130 - 2 = 128.
        int x0 = Math.Max(0, (int)(_box.X + d.Bounds.X * _box.Scale) - 2), y0 = Math.Max(0, (int)(_box.Y + d.Bounds.Y * _box.Scale) - 2);
        int x1 = Math.Min(width, (int)(_box.X + d.Bounds.Right * _box.Scale) + 3), y1 = Math.Min(height, (int)(_box.Y + d.Bounds.Bottom * _box.Scale) + 3);
        var ratios = new List<double>();
        double bgSum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int k = y * width + x;
                if (!Differs(whole[k], under[k])) continue;
                uint bg = under[k] | 0xFF000000u;
                // Uses the text's nominal colour, not the drawn pixel, so softened letter edges
                // don't lower the ratio.
                ratios.Add(ColourMath.Contrast(ColourMath.Over(d.Color, bg), bg));
                bgSum += ColourMath.Luminance(bg);
            }
        // covered by something drawn later, or outside the window
        if (ratios.Count < 4) return null;
        ratios.Sort();
        // With 250 ratios this is index 25; with fewer than ten it is the lowest.
        double worst = ratios[ratios.Count / 10];
        byte alpha = (byte)(d.Color >> 24);
        string text = d.Text!.ReplaceLineEndings(" ");
        if (text.Length > 48) text = text[..47] + "…";
        var inv = CultureInfo.InvariantCulture;
        string line = string.Format(inv, "{0:F2} #{1:X6} size {2:0.#} at {3:0},{4:0}{5} bg-luminance {6:F3} \"{7}\"",
            worst, Rgb(d.Color), d.FontSize, d.Bounds.X, d.Bounds.Y, alpha < 250 ? $" alpha {alpha}" : "", bgSum / ratios.Count, text);
        return (worst, line);
    }

    private static bool Differs(uint a, uint b)
    {
        // Shifts 0, 8 and 16 cover the colour channels and skip alpha; a channel must differ by at
        // least 9 to count.
        for (int s = 0; s < 24; s += 8)
            if (Math.Abs((int)((a >> s) & 255) - (int)((b >> s) & 255)) > 8) return true;
        return false;
    }

    // pixels and colours are packed alike: red in the low byte
    private static int Rgb(uint c) => (int)((c & 255) << 16 | ((c >> 8) & 255) << 8 | ((c >> 16) & 255));
}
