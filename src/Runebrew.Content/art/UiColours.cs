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
    /// <summary>Titles and names on the character and armoury screens.</summary>
    public static readonly uint ScreenTitle = ImageData.Rgba(255, 226, 140);
    /// <summary>Body text on the character and armoury screens.</summary>
    public static readonly uint ScreenText = ImageData.Rgba(236, 226, 208);
    /// <summary>Secondary text on the character and armoury screens (unlearnt levels, damage figures).</summary>
    public static readonly uint ScreenDim = ImageData.Rgba(160, 148, 150);
    /// <summary>A price out of reach or a locked skill on the character and armoury screens.</summary>
    public static readonly uint ScreenWarn = ImageData.Rgba(240, 120, 110);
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

    /// <summary>Relative luminance of an opaque colour.</summary>
    public static double Luminance(uint rgba) => ColourMath.Luminance(rgba);

    /// <summary>The contrast ratio of two colours, 1 (none) to 21 (black on white).</summary>
    public static double Contrast(uint a, uint b) => ColourMath.Contrast(a, b);

    /// <summary><paramref name="top"/> laid over an opaque <paramref name="under"/> by its own alpha.</summary>
    public static uint Over(uint top, uint under) => ColourMath.Over(top, under);
}
