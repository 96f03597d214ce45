using System.Numerics;

namespace Runebrew.Platform.Graphics;

/// <summary>One sprite to draw in world space. Position is the world point where the sprite's pivot lands (y up).</summary>
public struct WorldDraw
{
    /// <summary>The sprite.</summary>
    public Sprite Sprite;
    /// <summary>The world point the sprite's pivot lands on (y up).</summary>
    public Vector2 Position;
    /// <summary>Sign of x flips.</summary>
    public Vector2 Scale;
    /// <summary>Radians, counter-clockwise.</summary>
    public float Rotation;
    /// <summary>Tint, packed like ImageData pixels.</summary>
    public uint Color;
    /// <summary>Lower first.</summary>
    public int Order;
    /// <summary>1 = moves with the world; used only for sorting ties.</summary>
    public float Parallax;
}

/// <summary>What a widget primitive draws.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle filled with <see cref="UiDraw.Color"/>.</summary>
    FillRect,
    /// <summary><see cref="UiDraw.Sprite"/> stretched over the bounds, tinted by the colour.</summary>
    Image,
    /// <summary><see cref="UiDraw.Text"/> in the bounds.</summary>
    Text,
}

/// <summary>Where text sits across its bounds.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>In the middle.</summary>
    Centre,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>One widget primitive in reference-canvas units (origin top left, y down).</summary>
public struct UiDraw
{
    /// <summary>What it draws.</summary>
    public UiDrawKind Kind;
    /// <summary>Where, in canvas units (origin top left, y down).</summary>
    public RectF Bounds;
    /// <summary>For Image.</summary>
    public Sprite? Sprite;
    /// <summary>Fill colour, image tint or text colour, packed like image pixels; alpha 0 draws nothing.</summary>
    public uint Color;
    /// <summary>For Text.</summary>
    public string? Text;
    /// <summary>Canvas units.</summary>
    public float FontSize;
    /// <summary>Where the text sits across the bounds.</summary>
    public TextAlign Align;
    /// <summary>Wrap inside Bounds.Width.</summary>
    public bool Wrap;
    /// <summary>True for the bold face.</summary>
    public bool Bold;
}

/// <summary>
/// Everything the backend draws for one frame: the world through one camera, then the widgets on top.
/// The platform fills it; the backend only reads it.
/// </summary>
public sealed class RenderList
{
    /// <summary>Width of the reference canvas the widgets are laid out on; the window scales it.</summary>
    public const int ReferenceWidth = 640;
    /// <summary>Height of the reference canvas.</summary>
    public const int ReferenceHeight = 360;

    /// <summary>Colour the frame is cleared to before anything is drawn (the camera's background).</summary>
    public uint ClearColor = ImageData.Rgba(20, 18, 30);
    /// <summary>World point at the middle of the view.</summary>
    public Vector2 CameraCentre;
    /// <summary>World units shown from the top of the view to the bottom.</summary>
    public float ViewHeight = ReferenceHeight / 32f;
    /// <summary>Extra offset applied on top of the camera (shake), world units.</summary>
    public Vector2 CameraOffset;
    /// <summary>The world's sprites, in the order collected (sorted by order for drawing).</summary>
    public readonly List<WorldDraw> World = new(512);
    /// <summary>The widgets' primitives, in drawing order.</summary>
    public readonly List<UiDraw> Ui = new(256);
    /// <summary>Colour laid over the whole frame after the world and before widgets (fades); alpha 0 = none.</summary>
    public uint Overlay;

    /// <summary>Empties the list for the next frame and resets the camera offset and overlay.</summary>
    public void Clear()
    {
        World.Clear();
        Ui.Clear();
        CameraOffset = Vector2.Zero;
        Overlay = 0;
    }
}
