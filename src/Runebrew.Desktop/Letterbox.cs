using System.Numerics;
using Runebrew.Platform.Graphics;

namespace Runebrew.Desktop;

/// <summary>Where the reference canvas sits inside the window: a centred rectangle with a uniform scale.</summary>
internal readonly struct Letterbox
{
    public readonly float Scale;
    public readonly int X, Y, Width, Height;

    private Letterbox(float scale, int x, int y, int width, int height)
    {
        Scale = scale;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Smooth: as large as the window allows. Otherwise a whole-number scale when the canvas fits at least once
    /// (the sharpest pixels, with bars around), and shrink to fit below that.
    /// </summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, bool smooth = false)
    {
        const int w = RenderList.ReferenceWidth, h = RenderList.ReferenceHeight;
        float fit = MathF.Min(windowWidth / (float)w, windowHeight / (float)h);
        float scale = fit >= 1f && !smooth ? MathF.Floor(fit) : MathF.Max(fit, 0.01f);
        int width = (int)MathF.Round(w * scale), height = (int)MathF.Round(h * scale);
        return new Letterbox(scale, (windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public float ToWindowX(float canvasX) => X + canvasX * Scale;
    public float ToWindowY(float canvasY) => Y + canvasY * Scale;

    public Vector2 ToCanvas(float windowX, float windowY) => new((windowX - X) / Scale, (windowY - Y) / Scale);
}
