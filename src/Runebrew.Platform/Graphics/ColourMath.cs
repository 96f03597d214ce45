namespace Runebrew.Platform.Graphics;

/// <summary>Readability sums on colours packed like image pixels (red in the low byte).</summary>
public static class ColourMath
{
    /// <summary>Relative luminance of an opaque colour (sRGB, as readability guidelines define it).</summary>
    public static double Luminance(uint rgba)
    {
        static double Ch(uint c, int shift)
        {
            double v = ((c >> shift) & 255) / 255.0;
            return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Ch(rgba, 0) + 0.7152 * Ch(rgba, 8) + 0.0722 * Ch(rgba, 16);
    }

    /// <summary>The contrast ratio of two colours, 1 (none) to 21 (black on white).</summary>
    public static double Contrast(uint a, uint b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary><paramref name="top"/> laid over an opaque <paramref name="under"/> by its own alpha.</summary>
    public static uint Over(uint top, uint under)
    {
        float a = ((top >> 24) & 255) / 255f;
        byte Ch(int s) => (byte)(((top >> s) & 255) * a + ((under >> s) & 255) * (1 - a) + .5f);
        return ImageData.Rgba(Ch(0), Ch(8), Ch(16));
    }
}
