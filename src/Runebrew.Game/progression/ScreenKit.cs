using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Progression;

/// <summary>
/// Sits on the root of a main-menu screen. The menu hooks its own "back" step onto <see cref="Close"/>;
/// the menus' cancel (Escape or the gamepad's east button unless rebound) presses it too.
/// </summary>
public sealed class MenuScreen : Component
{
    public Button? Close;

    protected override void OnFrame(float dt)
    {
        if (Close != null && World.Input.Menu.Cancel.Triggered) Close.Click();
    }
}

/// <summary>Small builders shared by the two screens; positions are canvas units from the screen's top left.</summary>
internal static class ScreenKit
{
    public static readonly uint TitleColour = ImageData.Rgba(255, 226, 140);
    public static readonly uint TextColour = ImageData.Rgba(236, 226, 208);
    public static readonly uint DimColour = ImageData.Rgba(160, 148, 150);
    public static readonly uint ExpColour = ImageData.Rgba(150, 230, 120);
    public static readonly uint CoinColour = ImageData.Rgba(255, 222, 120);
    public static readonly uint RuneColour = ImageData.Rgba(150, 210, 255);
    public static readonly uint WarnColour = ImageData.Rgba(240, 120, 110);

    public static Widget Box(World world, string name, SceneObject parent, float x, float y, float w, float h)
        => UiKit.Add(world, name, parent, new Widget { Offset = new Vector2(x, y), Size = new Vector2(w, h) });

    public static Image Picture(World world, string name, SceneObject parent, Sprite sprite, float x, float y, float w = -1, float h = -1)
        => UiKit.Add(world, name, parent, new Image
        {
            Sprite = sprite, Offset = new Vector2(x, y),
            Size = new Vector2(w < 0 ? sprite.Source.Width : w, h < 0 ? sprite.Source.Height : h),
        });

    public static Label Text(World world, string name, SceneObject parent, string text, float x, float y, float w, float h,
        float size = 10, uint? colour = null, TextAlign align = TextAlign.Left, bool bold = false, bool wrap = false)
        => UiKit.Add(world, name, parent, new Label
        {
            Text = text, Offset = new Vector2(x, y), Size = new Vector2(w, h), FontSize = size,
            Color = colour ?? TextColour, Align = align, Bold = bold, Wrap = wrap,
        });

    public static Panel Fill(World world, string name, SceneObject parent, uint colour, float x, float y, float w, float h)
        => UiKit.Add(world, name, parent, new Panel { Color = colour, Offset = new Vector2(x, y), Size = new Vector2(w, h) });

    /// <summary>A framed area made of nine pieces of <paramref name="sprite"/>; corners keep their size, edges and middle stretch.</summary>
    public static Widget Frame(World world, string name, SceneObject parent, Sprite sprite, int border, float x, float y, float w, float h)
        => UiKit.Framed(world, name, parent, new NineSlice(sprite, border), new Vector2(x, y), new Vector2(w, h)).GetComponent<NineSliceImage>()!;

    /// <summary>A 96x24 button with a centred caption label.</summary>
    public static (Button Button, Label Caption) TextButton(World world, string name, SceneObject parent, string caption, float x, float y)
    {
        var faces = GameContent.Of(world).Props.Button;
        var b = UiKit.Add(world, name, parent, new Button
        {
            Offset = new Vector2(x, y), Size = new Vector2(96, 24),
            Normal = faces[0], Hover = faces[1], Pressed = faces[2], Disabled = faces[3],
        });
        var l = Text(world, name + "Caption", b.Owner, caption, 0, 5, 96, 16, 11, align: TextAlign.Centre, bold: true);
        return (b, l);
    }

    /// <summary>The dimmed backdrop, the wooden frame, the title and the close button every screen shares.</summary>
    public static (SceneObject Root, Button Close) Screen(World world, SceneObject canvas, string name, string table, string titleKey)
    {
        string title = world.Localization.Get(table, titleKey);
        var root = UiKit.Add(world, name, canvas, new Widget { Anchor = Anchor.Stretch }).Owner;
        // opaque enough to hide the menu behind, which stays drawn underneath
        UiKit.Add(world, "Backdrop", root, new Panel { Anchor = Anchor.Stretch, Color = ImageData.Rgba(12, 9, 18, 236) });
        Frame(world, "Frame", root, GameContent.Of(world).Props.Panel9, 12, 6, 6, 628, 348);
        var titleLabel = Text(world, "Title", root, title, 26, 19, 300, 20, 15, TitleColour, bold: true);
        titleLabel.Owner.AddComponent(new Menus.LocalizedText { Target = titleLabel, Table = table, Key = titleKey });
        var close = GameContent.Of(world).Progression.CloseButton;
        var closeButton = UiKit.Add(world, "CloseButton", root, new Button
        {
            Offset = new Vector2(598, 16), Size = new Vector2(20, 20), Normal = close[0], Hover = close[1], Pressed = close[2],
        });
        closeButton.AddListener(() => root.SetActive(false));
        root.AddComponent(new MenuScreen { Close = closeButton });
        return (root, closeButton);
    }
}
