namespace Runebrew.Platform.Graphics;

/// <summary>A region of an image drawn in the world. The pivot is in pixels from the region's top left.</summary>
public sealed class Sprite
{
    /// <summary>The picture the sprite is cut from.</summary>
    public ImageData Image { get; }
    /// <summary>The region of the picture, in pixels.</summary>
    public IntRect Source { get; }
    /// <summary>The point drawn at the object's position, in pixels from the region's top left.</summary>
    public System.Numerics.Vector2 Pivot { get; }
    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>A sprite of a region of <paramref name="image"/>.</summary>
    public Sprite(ImageData image, IntRect source, System.Numerics.Vector2 pivot, float pixelsPerUnit = 32f)
    {
        Image = image;
        Source = source;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Whole image, pivot at the bottom centre (feet).</summary>
    public static Sprite BottomCentre(ImageData image, float ppu = 32f)
        => new(image, new IntRect(0, 0, image.Width, image.Height), new(image.Width / 2f, image.Height), ppu);

    /// <summary>Whole image, pivot at the centre.</summary>
    public static Sprite Centre(ImageData image, float ppu = 32f)
        => new(image, new IntRect(0, 0, image.Width, image.Height), new(image.Width / 2f, image.Height / 2f), ppu);

    /// <summary>Cuts a horizontal strip of equal frames.</summary>
    public static Sprite[] Strip(ImageData image, int frameWidth, System.Numerics.Vector2 pivot, float ppu = 32f)
    {
        int n = image.Width / frameWidth;
        var frames = new Sprite[n];
        for (int i = 0; i < n; i++) frames[i] = new Sprite(image, new IntRect(i * frameWidth, 0, frameWidth, image.Height), pivot, ppu);
        return frames;
    }
}
