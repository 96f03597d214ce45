using Runebrew.Platform.Graphics;

namespace Runebrew.Content;

/// <summary>The menus' text colours, shared by builders and the components that blink or tint text.</summary>
public static class UiColours
{
    public static readonly uint TextGold = ImageData.Rgba(255, 222, 120);
    public static readonly uint TextLight = ImageData.Rgba(240, 232, 220);
    public static readonly uint TextDim = ImageData.Rgba(170, 160, 175);
    /// <summary>Body text on the wooden panels of a level (victory, pause, tutorial).</summary>
    public static readonly uint PanelBody = ImageData.Rgba(236, 226, 214);
    /// <summary>Secondary text on the level panels.</summary>
    public static readonly uint PanelMuted = ImageData.Rgba(190, 172, 160);
    /// <summary>Losses and warnings on the level panels.</summary>
    public static readonly uint Danger = ImageData.Rgba(255, 128, 112);
    /// <summary>Experience figures.</summary>
    public static readonly uint Exp = ImageData.Rgba(150, 230, 120);
    /// <summary>Rune stone figures.</summary>
    public static readonly uint Rune = ImageData.Rgba(150, 210, 255);
    /// <summary>The running text of the story and of the dungeon master's talk.</summary>
    public static readonly uint PageText = ImageData.Rgba(246, 236, 214);
    /// <summary>A race's clock and its result.</summary>
    public static readonly uint Race = ImageData.Rgba(200, 228, 255);
    /// <summary>The HUD's hints and sound captions on their dark plates.</summary>
    public static readonly uint Hint = ImageData.Rgba(255, 236, 190);
    /// <summary>A caption on a button whose price is out of reach: warm, yet light enough to read on the teal face.</summary>
    public static readonly uint TextShort = ImageData.Rgba(255, 210, 200);
    /// <summary>Put before a price or a caption out of reach, so it differs by more than its colour.</summary>
    public const string ShortMark = "\u26A0 ";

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
