using System.Numerics;
using Runebrew.Content;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Scenes;

/// <summary>Small helpers that give every menu screen the same wooden panels, buttons and text.</summary>
public static partial class MenuKit
{
    public static readonly uint TextGold = UiColours.TextGold;
    /// <summary>
    /// Text and Plain fall back to this colour when the caller passes null; a static field cannot
    /// be a default parameter value, hence the nullable colour there.
    /// </summary>
    public static readonly uint TextLight = UiColours.TextLight;
    public static readonly uint TextDim = UiColours.TextDim;

    /// <summary>The wooden panel, cut so its border stays one pixel per unit.</summary>
    public static NineSlice Frame(GameContent art) => art.Shared("nine_panel", () => new NineSlice(art.Props.Panel9, 12));
    /// <summary>The button's four faces: normal, hover, pressed, disabled.</summary>
    public static NineSlice[] Faces(GameContent art) => art.Shared("nine_button", () => art.Props.Button.Select(b => new NineSlice(b, 4)).ToArray());
    /// <summary>
    /// Cut from the same image as the disabled button face, index 3 with a border of 4, so a lock
    /// plate matches a disabled button.
    /// </summary>
    private static NineSlice Plate(GameContent art) => art.Shared("nine_plate", () => new NineSlice(art.Props.Button[3], 4));

    public static SceneObject Canvas(World w, string name, int order)
    {
        var o = w.CreateObject(name);
        o.AddComponent(new Canvas { SortOrder = order });
        o.AddComponent(new HighContrastLook());
        return o;
    }

    /// <summary>
    /// A bare Widget with no image: it only gives its children a rectangle to anchor in.
    /// </summary>
    public static SceneObject Box(World w, string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var o = w.CreateObject(name, parent);
        o.AddComponent(new Widget { Anchor = anchor, Offset = offset, Size = size });
        return o;
    }

    public static SceneObject Panel(World w, string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var o = w.CreateObject(name, parent);
        o.AddComponent(new NineSliceImage { Frame = Frame(GameContent.Of(w)), Anchor = anchor, Offset = offset, Size = size });
        return o;
    }

    /// <summary>
    /// A page of the options over whatever is under it: a dim that takes every press, a centred frame of
    /// the given size and its title. Returns the page's root (hidden by its builder) and the frame.
    /// </summary>
    public static (SceneObject Root, SceneObject Frame) OptionsPage(World w, string name, SceneObject parent, Vector2 size, string titleKey)
    {
        var root = w.CreateObject(name, parent);
        root.AddComponent(new Panel { Anchor = Anchor.Stretch, Color = ImageData.Rgba(12, 8, 18, 170), BlocksPointer = true });
        var frame = Panel(w, "Frame", root, Anchor.Centre, Vector2.Zero, size);
        Text(w, frame, titleKey, Anchor.Top, new Vector2(0, 12), new Vector2(size.X - 40, 20), 15, TextAlign.Centre, TextGold, bold: true);
        return (root, frame);
    }

    /// <summary>A label showing a menu text; one line is centred vertically in its box.</summary>
    public static Label Text(World w, SceneObject parent, string key, Anchor anchor, Vector2 offset, Vector2 size,
        float fontSize = 12, TextAlign align = TextAlign.Centre, uint? color = null, bool bold = false, bool wrap = false, string? arg = null)
    {
        // The key is part of the object's name, so two texts with one key under the same parent
        // also share a name.
        var o = w.CreateObject("Text:" + key, parent);
        var l = o.AddComponent(new Label { Anchor = anchor, Offset = offset, Size = size, FontSize = fontSize, Align = align, Color = color ?? TextLight, Bold = bold, Wrap = wrap });
        // The label starts without text; LocalizedText gets the label, key and argument to supply
        // it. An empty key adds no such component.
        if (key.Length > 0) o.AddComponent(new LocalizedText { Target = l, Key = key, Argument = arg });
        return l;
    }

    /// <summary>A plain label (numbers, names).</summary>
    public static Label Plain(World w, SceneObject parent, string name, string text, Anchor anchor, Vector2 offset, Vector2 size,
        float fontSize = 12, TextAlign align = TextAlign.Left, uint? color = null, bool bold = false)
    {
        var o = w.CreateObject(name, parent);
        return o.AddComponent(new Label { Text = text, Anchor = anchor, Offset = offset, Size = size, FontSize = fontSize, Align = align, Color = color ?? TextLight, Bold = bold });
    }

    /// <summary>A wooden-framed button with a text (and an icon on its left when given).</summary>
    public static Button Button(World w, string name, SceneObject parent, string key, Anchor anchor, Vector2 offset, Vector2 size,
        Action onClick, string? icon = null, float fontSize = 11, string? arg = null)
    {
        var art = GameContent.Of(w);
        var o = w.CreateObject(name, parent);
        var f = Faces(art);
        // The indices follow the order of Faces, so reordering the button images would swap the
        // states here.
        var b = o.AddComponent(new NineSliceButton { Anchor = anchor, Offset = offset, Size = size, NormalFrame = f[0], HoverFrame = f[1], PressedFrame = f[2], DisabledFrame = f[3] });
        b.AddListener(onClick);
        b.AddListener(() => art.MenuSounds.Click(w));
        // Room kept for the icon on the left; it stays 0 unless the button has both an icon and a
        // text.
        float textLeft = 0;
        if (icon != null)
        {
            var io = w.CreateObject("Icon", o);
            io.AddComponent(new Image { Sprite = art.Menu.Icon(icon), Anchor = Anchor.Left, Offset = new Vector2(6, 0), Size = new Vector2(12, 12) });
            // An icon-only button keeps 0. At a width of 24 the 12-wide icon, 6 from the left,
            // then sits in the middle.
            textLeft = key.Length > 0 ? 14 : 0;
        }
        if (key.Length > 0)
        {
            float h = fontSize * 1.25f;
            // The box shrinks by the icon's room and shifts by half of it. A 92-wide button with
            // an icon gets a 72-wide box centred at +7, spanning 17 to 89; without an icon it is
            // 86 wide, spanning 3 to 89.
            Text(w, o, key, Anchor.Centre, new Vector2(textLeft / 2, 0), new Vector2(size.X - textLeft - 6, h), fontSize, TextAlign.Centre, TextLight, bold: true, arg: arg);
        }
        return b;
    }

    /// <summary>An image of a sprite at a whole-number scale.</summary>
    public static Image Picture(World w, string name, SceneObject parent, Sprite sprite, Anchor anchor, Vector2 offset, float scale = 1)
    {
        var o = w.CreateObject(name, parent);
        // The size comes from the sprite's source rectangle, so replacing the art with a larger
        // image also enlarges the widget.
        return o.AddComponent(new Image { Sprite = sprite, Anchor = anchor, Offset = offset, Size = new Vector2(sprite.Source.Width, sprite.Source.Height) * scale });
    }

    /// <summary>A plate with a padlock that shows where a locked button would be (it lies under the button).</summary>
    public static SceneObject LockPlate(World w, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size, float fontSize = 10)
    {
        var art = GameContent.Of(w);
        var o = w.CreateObject("Locked", parent);
        o.AddComponent(new NineSliceImage { Frame = Plate(art), Anchor = anchor, Offset = offset, Size = size, Color = ImageData.Rgba(150, 140, 150, 230) });
        var lk = w.CreateObject("Padlock", o);
        lk.AddComponent(new Image { Sprite = art.Menu.Lock, Anchor = Anchor.Left, Offset = new Vector2(6, 0), Size = new Vector2(14, 16) });
        // The offset of 8 and the 26 taken off the width clear the padlock, which ends at 20. On a
        // 112-wide plate the text box spans 21 to 107.
        Text(w, o, "locked", Anchor.Centre, new Vector2(8, 0), new Vector2(size.X - 26, fontSize * 1.25f), fontSize, TextAlign.Centre, TextDim);
        return o;
    }
}
