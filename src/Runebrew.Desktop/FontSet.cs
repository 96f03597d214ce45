using Runebrew.Platform.Ui;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Runebrew.Platform.Host;

namespace Runebrew.Desktop;

/// <summary>
/// The regular and bold faces. Text is rasterised at its final window pixel size so it stays sharp;
/// measurements are reported back in canvas units at the current scale, matching what gets drawn.
/// </summary>
internal sealed class FontSet : ITextMeasurer, ITextWidth, IDisposable
{
    private readonly FontSystem? _regular, _bold;
    private readonly ApproximateTextMeasurer _fallback = new();
    private readonly StringBuilder _piece = new(256);
    private SpriteFontBase? _measuring;
    private float _scale = 1f;
    private Func<Texture2D>? _sharedPage;
    private Rectangle _glyphArea;
    private bool _onSharedPage;

    /// <summary>
    /// Reads and parses the faces; needs no graphics device, so it may run while the window opens. What went
    /// wrong waits in <see cref="Problems"/> for the log.
    /// </summary>
    public FontSet(string[] paths)
    {
        _regular = Load(paths, 0, Problems.Add);
        _bold = Load(paths, 1, Problems.Add) ?? _regular;
    }

    /// <summary>Lines for the log about faces that could not be read.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>
    /// Letters go to <paramref name="glyphArea"/> (top left at 0, 0) of the texture <paramref name="page"/> gives,
    /// asked for when text is first drawn; pictures drawn between captions then share their batch. Unset, the
    /// font keeps pages of its own.
    /// </summary>
    public void ShareLettersWith(Func<Texture2D> page, Rectangle glyphArea)
    {
        _sharedPage = page;
        _glyphArea = glyphArea;
    }

    public bool HasFonts => _regular != null;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value > 0 ? value : 1f;
    }

    private const int AtlasPage = 512;

    private static FontSystem? Load(string[] paths, int index, Action<string> log)
    {
        if (index >= paths.Length || string.IsNullOrEmpty(paths[index])) return null;
        try
        {
            var system = new FontSystem(new FontSystemSettings
            {
                // Straight alpha everywhere, like the game's images.
                PremultiplyAlpha = false,
                // a page holds every letter a screen of the 640x360 canvas shows, even at three times its
                // size; more text adds pages of this size as it needs them (two 2048 pages took 32 MiB)
                TextureWidth = AtlasPage,
                TextureHeight = AtlasPage,
            });
            system.AddFont(File.ReadAllBytes(paths[index]));
            return system;
        }
        catch (Exception e)
        {
            log($"font not loaded: {paths[index]}: {e.Message}");
            return null;
        }
    }

    public int PixelSize(float canvasSize) => Math.Max(1, (int)MathF.Round(canvasSize * _scale));

    public SpriteFontBase? Font(bool bold, int pixelSize) => (bold ? _bold : _regular)?.GetFont(pixelSize);

    /// <summary>The face to draw with: letters rasterised from now on land on the shared page while it has room.</summary>
    public SpriteFontBase? DrawingFont(bool bold, int pixelSize)
    {
        if (!_onSharedPage && _sharedPage != null && _regular != null)
        {
            _onSharedPage = true;
            // both faces fill one atlas; once it is full each face opens pages of its own
            var atlas = new FontAtlas(_glyphArea.Width, _glyphArea.Height, 256, _sharedPage());
            _regular.SetFontAtlas(atlas);
            if (_bold != _regular) _bold?.SetFontAtlas(atlas);
        }
        return Font(bold, pixelSize);
    }

    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold)
    {
        var font = Font(bold, PixelSize(fontSize));
        if (font == null) return _fallback.Measure(text, fontSize, bold);
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        var size = font.MeasureString(text);
        return new System.Numerics.Vector2(size.X / _scale, lines * font.LineHeight / _scale);
    }

    /// <summary>
    /// Puts letters into the font atlas ahead of the frame that shows them: drawn far outside the window
    /// into a begun batch, which rasterises them and leaves nothing on screen.
    /// </summary>
    public void Rasterise(SpriteBatch batch, string letters, float canvasSize, bool bold)
    {
        var font = DrawingFont(bold, PixelSize(canvasSize));
        font?.DrawText(batch, letters, new Vector2(-100000, -100000), Color.Transparent);
    }

    /// <summary>Selects the face that <see cref="Width"/> measures with (window pixels).</summary>
    public void BeginMeasuring(SpriteFontBase font) => _measuring = font;

    public float Width(string text, int start, int length)
    {
        if (_measuring == null || length <= 0) return 0;
        _piece.Clear().Append(text, start, length);
        return _measuring.MeasureString(_piece).X;
    }

    public void Dispose()
    {
        if (_bold != _regular) _bold?.Dispose();
        _regular?.Dispose();
    }
}
