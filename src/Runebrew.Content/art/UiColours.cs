using Runebrew.Platform.Graphics;

namespace Runebrew.Content;

/// <summary>The menus' text colours, shared by builders and the components that blink or tint text.</summary>
public static class UiColours
{
    public static readonly uint TextGold = ImageData.Rgba(255, 222, 120);
    public static readonly uint TextLight = ImageData.Rgba(240, 232, 220);
    public static readonly uint TextDim = ImageData.Rgba(170, 160, 175);
}
