using System.Numerics;

namespace Runebrew.Platform.Graphics;

/// <summary>One sprite to draw in world space. Position is the world point where the sprite's pivot lands (y up).</summary>
public struct WorldDraw
{
    public Sprite Sprite;
    public Vector2 Position;
    public Vector2 Scale;      // sign of x flips
    public float Rotation;     // radians, counter-clockwise
    public uint Color;         // tint, packed like ImageData pixels
    public int Order;          // lower first
    public float Parallax;     // 1 = moves with the world; used only for sorting ties
}

public enum UiDrawKind { FillRect, Image, Text }

public enum TextAlign { Left, Centre, Right }

/// <summary>One widget primitive in reference-canvas units (origin top left, y down).</summary>
public struct UiDraw
{
    public UiDrawKind Kind;
    public RectF Bounds;
    public Sprite? Sprite;       // for Image
    public uint Color;
    public string? Text;         // for Text
    public float FontSize;       // canvas units
    public TextAlign Align;
    public bool Wrap;            // wrap inside Bounds.Width
    public bool Bold;
}

/// <summary>
/// Everything the backend draws for one frame: the world through one camera, then the widgets on top.
/// The platform fills it; the backend only reads it.
/// </summary>
public sealed class RenderList
{
    public const int ReferenceWidth = 640;
    public const int ReferenceHeight = 360;

    public uint ClearColor = ImageData.Rgba(20, 18, 30);
    public Vector2 CameraCentre;
    /// <summary>World units shown from the top of the view to the bottom.</summary>
    public float ViewHeight = ReferenceHeight / 32f;
    /// <summary>Extra offset applied on top of the camera (shake), world units.</summary>
    public Vector2 CameraOffset;
    public readonly List<WorldDraw> World = new(512);
    public readonly List<UiDraw> Ui = new(256);
    /// <summary>Colour laid over the whole frame after the world and before widgets (fades); alpha 0 = none.</summary>
    public uint Overlay;

    public void Clear()
    {
        World.Clear();
        Ui.Clear();
        CameraOffset = Vector2.Zero;
        Overlay = 0;
    }
}
