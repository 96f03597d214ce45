namespace Runebrew.Platform.Graphics;

/// <summary>
/// A picture made by the game in memory: straight RGBA pixels, row by row from the top.
/// Pixels are packed as 0xAABBGGRR (red in the lowest byte), the byte order GPUs take as RGBA8.
/// The desktop backend uploads it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class ImageData
{
    /// <summary>Its name, for the log and the art preview.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>The pixels, row by row from the top, packed as <see cref="Rgba"/> makes them.</summary>
    public uint[] Pixels { get; }
    /// <summary>Raised by <see cref="MarkChanged"/>: the backend uploads the picture again when it differs from what it has.</summary>
    public int Version { get; private set; }

    /// <summary>A transparent picture of the given size in pixels.</summary>
    public ImageData(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    public uint this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Call after changing pixels so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A colour packed as the pixels are (red in the lowest byte).</summary>
    public static uint Rgba(byte r, byte g, byte b, byte a = 255) => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static uint Hex(string hex)
    {
        string s = hex.TrimStart('#');
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber);
        return Rgba(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }
}

/// <summary>A rectangle in whole pixels, origin at the top left.</summary>
public readonly record struct IntRect(int X, int Y, int Width, int Height)
{
    /// <summary>The first column past the rectangle.</summary>
    public int Right => X + Width;
    /// <summary>The first row past the rectangle.</summary>
    public int Bottom => Y + Height;
}

/// <summary>A rectangle in float units (canvas units for widgets), origin at the top left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>The first x past the rectangle.</summary>
    public float Right => X + Width;
    /// <summary>The first y past the rectangle.</summary>
    public float Bottom => Y + Height;
    /// <summary>True when <paramref name="p"/> lies inside (the right and bottom edges are outside).</summary>
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
