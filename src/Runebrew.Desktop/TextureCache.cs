using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Runebrew.Platform.Graphics;

namespace Runebrew.Desktop;

/// <summary>Where a picture went on the GPU: a texture and the picture's top left in it.</summary>
internal readonly record struct Placed(Texture2D Texture, int X, int Y);

/// <summary>
/// GPU copies of the game's in-memory images, keyed by the image object itself. Pictures share a few atlas
/// pages, so consecutive sprites keep one texture and a frame draws in a handful of batches.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;
    // a page starts at 1024 square and grows a side at a time as a scene's art needs: with the widgets' pictures
    // on the text page, a level's art mostly fits, and a page made bigger up front cost a level's peak 12 MiB
    private const int FirstPageSize = 1024;
    private const int MaxPageSize = 2048;
    // each picture's edge repeated around it, so a sample just past the edge reads what a lone texture's clamp gave
    private const int Gutter = 1;
    // a white patch on every page lets filled rectangles join the batch of the pictures around them
    private const int WhiteSize = 4;
    // the page the widgets draw from: the font's letters on its top half, the widgets' pictures below, so a
    // screen of buttons, frames and captions is one batch; it never grows or goes, as the font keeps its place
    private const int TextPageSize = 1024;
    private const int GlyphAreaHeight = 512;

    private sealed class Page
    {
        public required Texture2D Texture;
        public required AtlasPacker Packer;
        public readonly List<ImageData> Images = new();
        public long LastUsed;
        public Point WhiteAt;
    }

    private sealed class Entry
    {
        public Texture2D? Alone;
        public Page? Page;
        public int X, Y;
        public int Version;
        public long LastUsed;
    }

    private readonly GraphicsDevice _device;
    private readonly Texture2D _white;
    private readonly Dictionary<ImageData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> _pages = new();
    // textures replaced while a batch was open; sprites already queued may still point at them
    private readonly List<Texture2D> _retired = new();
    private Page? _textPage;
    private uint[] _scratch = Array.Empty<uint>();
    private long _frame;

    public TextureCache(GraphicsDevice device, Texture2D white)
    {
        _device = device;
        _white = white;
    }

    public int Count => _entries.Count;

    /// <summary>Set while a sprite batch is open: a page outgrown then is freed only at the frame's end.</summary>
    public bool Batching { get; set; }

    /// <summary>The atlas pages held now.</summary>
    public int Pages => _pages.Count;

    /// <summary>Where the font puts its letters: the top of <see cref="TextPage"/>.</summary>
    public static Rectangle GlyphArea => new(0, 0, TextPageSize, GlyphAreaHeight);

    /// <summary>The page shared by the font's letters and the widgets' pictures; made when first asked for.</summary>
    public Texture2D TextPage => (_textPage ??= NewTextPage()).Texture;

    /// <summary>The text page if it was made, else null.</summary>
    public Texture2D? TextPageIfMade => _textPage?.Texture;

    /// <param name="widget">Drawn by a widget: placed on the text page while that has room.</param>
    public Placed Get(ImageData image, bool widget = false)
    {
        if (!_entries.TryGetValue(image, out var entry))
        {
            entry = new Entry { Version = image.Version };
            if (image.Width + 2 * Gutter > MaxPageSize || image.Height + 2 * Gutter > MaxPageSize)
            {
                entry.Alone = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
                // Packed 0xAABBGGRR is the byte order SurfaceFormat.Color expects; alpha stays straight.
                entry.Alone.SetData(image.Pixels);
            }
            else Pack(image, entry, widget);
            _entries.Add(image, entry);
        }
        else if (entry.Version != image.Version)
        {
            if (entry.Alone != null) entry.Alone.SetData(image.Pixels);
            else Upload(entry.Page!.Texture, image, entry.X, entry.Y);
            entry.Version = image.Version;
        }
        entry.LastUsed = _frame;
        if (entry.Alone != null) return new Placed(entry.Alone, 0, 0);
        entry.Page!.LastUsed = _frame;
        return new Placed(entry.Page.Texture, entry.X, entry.Y);
    }

    /// <summary>
    /// A white texel to stretch over a filled rectangle: on <paramref name="current"/> when that is a page, so the
    /// fill stays in the batch, else the lone white texture.
    /// </summary>
    public Texture2D White(Texture2D? current, out Rectangle source)
    {
        if (_textPage != null && _textPage.Texture == current) return WhiteOn(_textPage, out source);
        foreach (var page in _pages)
            if (page.Texture == current) return WhiteOn(page, out source);
        source = new Rectangle(0, 0, _white.Width, _white.Height);
        return _white;
    }

    private static Texture2D WhiteOn(Page page, out Rectangle source)
    {
        source = new Rectangle(page.WhiteAt.X + WhiteSize / 2, page.WhiteAt.Y + WhiteSize / 2, 1, 1);
        return page.Texture;
    }

    private void Pack(ImageData image, Entry entry, bool widget)
    {
        int w = image.Width + 2 * Gutter, h = image.Height + 2 * Gutter;
        Page? home = null;
        int x = 0, y = 0;
        if (widget && (_textPage ??= NewTextPage()).Packer.TryPlace(w, h, out x, out y)) home = _textPage;
        for (int i = 0; home == null && i < _pages.Count; i++)
            if (_pages[i].Packer.TryPlace(w, h, out x, out y)) home = _pages[i];
        if (home == null && _pages.Count > 0)
        {
            // the newest page grows before another one opens: fewer pages, fewer batches
            var last = _pages[^1];
            while (last.Packer.Width < MaxPageSize || last.Packer.Height < MaxPageSize)
            {
                Grow(last);
                if (last.Packer.TryPlace(w, h, out x, out y)) { home = last; break; }
            }
        }
        if (home == null)
        {
            home = NewPage();
            while (!home.Packer.TryPlace(w, h, out x, out y)) Grow(home);
        }
        entry.Page = home;
        entry.X = x + Gutter;
        entry.Y = y + Gutter;
        home.Images.Add(image);
        Upload(home.Texture, image, entry.X, entry.Y);
    }

    private Page NewPage()
    {
        var packer = new AtlasPacker(FirstPageSize);
        packer.TryPlace(WhiteSize, WhiteSize, out _, out _);
        var page = new Page { Texture = NewTexture(packer.Width, packer.Height, Point.Zero), Packer = packer, LastUsed = _frame };
        _pages.Add(page);
        return page;
    }

    private Page NewTextPage()
    {
        var packer = new AtlasPacker(TextPageSize);
        packer.TryPlace(GlyphArea.Width, GlyphArea.Height, out _, out _);
        packer.TryPlace(WhiteSize, WhiteSize, out int wx, out int wy);
        var at = new Point(wx, wy);
        return new Page { Texture = NewTexture(TextPageSize, TextPageSize, at), Packer = packer, LastUsed = _frame, WhiteAt = at };
    }

    private Texture2D NewTexture(int width, int height, Point whiteAt)
    {
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        var white = new uint[WhiteSize * WhiteSize];
        Array.Fill(white, 0xFFFFFFFFu);
        texture.SetData(0, new Rectangle(whiteAt.X, whiteAt.Y, WhiteSize, WhiteSize), white, 0, white.Length);
        return texture;
    }

    /// <summary>Grows a page: a bigger texture with every picture at the place it had.</summary>
    private void Grow(Page page)
    {
        page.Packer.Grow();
        // the pictures come again from memory, so the old page can go before the new one is made, unless
        // sprites already queued point at it
        if (Batching) _retired.Add(page.Texture);
        else page.Texture.Dispose();
        page.Texture = NewTexture(page.Packer.Width, page.Packer.Height, page.WhiteAt);
        foreach (var image in page.Images)
        {
            var e = _entries[image];
            Upload(page.Texture, image, e.X, e.Y);
        }
    }

    /// <summary>Writes a picture with its gutter, its top left at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private void Upload(Texture2D texture, ImageData image, int x, int y)
    {
        int w = image.Width, h = image.Height, gw = w + 2 * Gutter, gh = h + 2 * Gutter;
        if (_scratch.Length < gw * gh) _scratch = new uint[gw * gh];
        var px = image.Pixels;
        for (int gy = 0; gy < gh; gy++)
        {
            int sy = Math.Clamp(gy - Gutter, 0, h - 1);
            int row = gy * gw, from = sy * w;
            _scratch[row] = px[from];
            Array.Copy(px, from, _scratch, row + Gutter, w);
            _scratch[row + gw - 1] = px[from + w - 1];
        }
        texture.SetData(0, new Rectangle(x - Gutter, y - Gutter, gw, gh), _scratch, 0, gw * gh);
    }

    /// <summary>Call once per drawn frame; now and then frees images the game stopped drawing.</summary>
    public void EndFrame()
    {
        foreach (var texture in _retired) texture.Dispose();
        _retired.Clear();
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        foreach (var pair in _entries)
        {
            var entry = pair.Value;
            if (entry.Alone == null || _frame - entry.LastUsed < SweepEveryFrames) continue;
            entry.Alone.Dispose();
            _entries.Remove(pair.Key);
        }
        // a page goes when none of its pictures was drawn for a while (the level left behind)
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            var page = _pages[i];
            if (_frame - page.LastUsed < SweepEveryFrames) continue;
            foreach (var image in page.Images) _entries.Remove(image);
            page.Texture.Dispose();
            _pages.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Alone?.Dispose();
        foreach (var page in _pages) page.Texture.Dispose();
        foreach (var texture in _retired) texture.Dispose();
        _textPage?.Texture.Dispose();
        _textPage = null;
        _entries.Clear();
        _pages.Clear();
        _retired.Clear();
    }
}
