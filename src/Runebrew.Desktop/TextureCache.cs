using Microsoft.Xna.Framework.Graphics;
using Runebrew.Platform.Graphics;

namespace Runebrew.Desktop;

/// <summary>GPU copies of the game's in-memory images, keyed by the image object itself.</summary>
internal sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;

    private sealed class Entry
    {
        public required Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private readonly GraphicsDevice _device;
    private readonly Dictionary<ImageData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public TextureCache(GraphicsDevice device) => _device = device;

    public int Count => _entries.Count;

    public Texture2D Get(ImageData image)
    {
        if (!_entries.TryGetValue(image, out var entry))
        {
            var texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
            // Packed 0xAABBGGRR is the byte order SurfaceFormat.Color expects; alpha stays straight.
            texture.SetData(image.Pixels);
            entry = new Entry { Texture = texture, Version = image.Version };
            _entries.Add(image, entry);
        }
        else if (entry.Version != image.Version)
        {
            entry.Texture.SetData(image.Pixels);
            entry.Version = image.Version;
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    /// <summary>Call once per drawn frame; now and then frees images the game stopped drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        foreach (var pair in _entries)
        {
            if (_frame - pair.Value.LastUsed < SweepEveryFrames) continue;
            pair.Value.Texture.Dispose();
            _entries.Remove(pair.Key);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Texture.Dispose();
        _entries.Clear();
    }
}
