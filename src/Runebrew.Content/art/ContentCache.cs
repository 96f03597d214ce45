using System.Numerics;
using Runebrew.Platform.Graphics;

namespace Runebrew.Content;

/// <summary>
/// Pictures and sounds made in code, each built the first time it is asked for; every family of a content
/// object holds one. Two threads may make the same one at once; the first stored is the one everybody gets,
/// so whatever keys on it sees one instance, and nothing stored is ever replaced.
/// </summary>
internal sealed class ContentCache
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    public T Get<T>(string key, Func<T> make) where T : class
    {
        lock (_items)
            if (_items.TryGetValue(key, out var o)) return (T)o;
        // made outside the lock: a sheet may ask for other pictures
        var v = make();
        lock (_items)
        {
            if (_items.TryGetValue(key, out var first)) return (T)first;
            _items[key] = v;
            return v;
        }
    }

    /// <summary>Draws n frames side by side into one image and cuts them into sprites.</summary>
    public static Sprite[] Strip(string name, int w, int h, int n, Vector2 pivot, Action<Painter, int> draw)
    {
        var img = new ImageData(name, w * n, h);
        var p = new Painter(img);
        var r = new Sprite[n];
        for (int i = 0; i < n; i++)
        {
            p.Frame(i * w, 0, w, h);
            draw(p, i);
            r[i] = new Sprite(img, new IntRect(i * w, 0, w, h), pivot);
        }
        return r;
    }
}
