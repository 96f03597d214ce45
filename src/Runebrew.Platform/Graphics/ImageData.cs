namespace Runebrew.Platform.Graphics;

/// <summary>
/// A picture made by the game in memory: straight RGBA pixels, row by row from the top.
/// Pixels are packed as 0xAABBGGRR (red in the lowest byte), the byte order GPUs take as RGBA8.
/// The desktop backend uploads it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class ImageData
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }
    public int Version { get; private set; }

    public ImageData(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public uint this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Call after changing pixels so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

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
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>A rectangle in float units (canvas units for widgets), origin at the top left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
