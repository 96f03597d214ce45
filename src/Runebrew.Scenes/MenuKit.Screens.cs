using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Scenes;

// helpers of the full-screen menus: the bars of the main menu, the character and armoury screens
public static partial class MenuKit
{
    /// <summary>An empty box of the given height that grows to share the room left in a column (a gap that gives way first).</summary>
    public static SceneObject Spring(World w, string name, SceneObject parent, float share)
        => UiKit.Grows(UiKit.Box(w, name, parent, Anchor.TopLeft, Vector2.Zero, Vector2.Zero), share);

    /// <summary>A fixed gap in a row or column.</summary>
    public static SceneObject Gap(World w, SceneObject parent, float width, float height)
        => UiKit.Box(w, "Gap", parent, Anchor.TopLeft, Vector2.Zero, new Vector2(width, height));

    /// <summary>A sprite drawn over a box of the given size, its top left at <paramref name="at"/>.</summary>
    public static Image Picture(World w, string name, SceneObject parent, Sprite sprite, Vector2 at, Vector2 size)
        => UiKit.Add(w, name, parent, new Image { Sprite = sprite, Offset = at, Size = size });

    /// <summary>A sprite at its own size, its top left at <paramref name="at"/>.</summary>
    public static Image Picture(World w, string name, SceneObject parent, Sprite sprite, Vector2 at)
        => Picture(w, name, parent, sprite, at, new Vector2(sprite.Source.Width, sprite.Source.Height));

    /// <summary>A filled rectangle, its top left at <paramref name="at"/>.</summary>
    public static Panel Fill(World w, string name, SceneObject parent, uint colour, Vector2 at, Vector2 size)
        => UiKit.Add(w, name, parent, new Panel { Color = colour, Offset = at, Size = size });

    /// <summary>A sunken area of the screens, cut from <paramref name="sprite"/> with a border of <paramref name="border"/>.</summary>
    public static NineSliceImage Inset(World w, string name, SceneObject parent, Sprite sprite, int border, Vector2 at, Vector2 size)
        => UiKit.Framed(w, name, parent, new NineSlice(sprite, border), at, size).GetComponent<NineSliceImage>()!;

    /// <summary>A label of a text table other than the menu's, following the language.</summary>
    public static Label TableText(World w, string name, SceneObject parent, string table, string key, Anchor anchor, Vector2 offset, Vector2 size,
        float fontSize = 12, TextAlign align = TextAlign.Left, uint? color = null, bool bold = false)
    {
        var l = Plain(w, parent, name, w.Localization.Get(table, key), anchor, offset, size, fontSize, align, color, bold);
        l.Owner.AddComponent(new Menus.LocalizedText { Target = l, Table = table, Key = key });
        return l;
    }

    /// <summary>A plain-faced button (the screens' own look) with a centred caption.</summary>
    public static (Button Button, Label Caption) FaceButton(World w, string name, SceneObject parent, string caption, Vector2 at, Vector2 size)
    {
        var faces = GameContent.Of(w).Props.Button;
        var b = UiKit.Add(w, name, parent, new Button
        {
            Offset = at, Size = size, Normal = faces[0], Hover = faces[1], Pressed = faces[2], Disabled = faces[3],
        });
        var l = Plain(w, b.Owner, name + "Caption", caption, Anchor.TopLeft, new Vector2(0, 5), new Vector2(size.X, 16), 11, TextAlign.Centre, UiColours.ScreenText, bold: true);
        return (b, l);
    }
}

/// <summary>
/// A row across a bar that keeps its buttons on one line: when they do not fit at the size laid out, the
/// ones listed in <see cref="Folding"/> (the least used first) show their icon alone.
/// </summary>
public sealed class FoldingRow : Layout
{
    /// <summary>Gap between two neighbours.</summary>
    public float Spacing;
    /// <summary>Width of a button showing its icon alone.</summary>
    public float Folded = 24;
    /// <summary>The buttons that may fold, in the order they fold.</summary>
    public readonly List<Widget> Folding = new();
    private readonly Dictionary<Widget, float> _full = new();

    /// <inheritdoc/>
    public override Vector2 Measure()
    {
        var items = Items();
        float along = Spacing * Math.Max(0, items.Count - 1), across = 0;
        foreach (var i in items) { along += i.Size.X; across = MathF.Max(across, i.Size.Y); }
        return new Vector2(along + Padding.Across, across + Padding.Down);
    }

    /// <inheritdoc/>
    protected override void ArrangeIn(Vector2 size)
    {
        var items = Items();
        float room = size.X - Padding.Across;
        float used = Spacing * Math.Max(0, items.Count - 1);
        foreach (var i in items) used += Full(i);
        foreach (var b in Folding)
        {
            bool fold = used > room && b.Owner.ActiveSelf;
            if (fold) used -= Full(b) - Folded;
            Fold(b, fold);
        }
        float x = Padding.Left + (room - used) / 2, roomDown = size.Y - Padding.Down;
        foreach (var i in items)
        {
            i.Anchor = Anchor.TopLeft;
            i.Offset = new Vector2(x, Padding.Top + (roomDown - i.Size.Y) / 2);
            x += i.Size.X + Spacing;
        }
    }

    private float Full(Widget b)
    {
        if (!Folding.Contains(b)) return b.Size.X;
        if (!_full.TryGetValue(b, out float full)) _full[b] = full = b.Size.X;
        return full;
    }

    private void Fold(Widget b, bool fold)
    {
        b.Size = new Vector2(fold ? Folded : Full(b), b.Size.Y);
        // the caption steps out; the icon, at the button's left, sits in the middle of a folded one
        // by index: this runs at every layout, and the list's enumerator would be boxed through the interface
        var kids = b.Owner.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf == fold && kids[i].GetComponent<Label>() != null) kids[i].SetActive(!fold);
    }
}

/// <summary>
/// Keeps a box no wider than the canvas leaves it at the interface size it is laid out at: its full width
/// while there is room, else the canvas less a margin each side. Its children follow by their own anchors
/// and layouts, so what grows inside it takes up the difference.
/// </summary>
public sealed class ShrinkToCanvas : Layout
{
    /// <summary>The box's size when the canvas has room for it.</summary>
    public Vector2 Full;
    /// <summary>Room kept free on the left and the right of the canvas.</summary>
    public float Margin;
    /// <summary>The narrowest the box may be (what it holds at its smallest); past it the box grows no further.</summary>
    public float Least;

    /// <summary>A layout that fits its box (the canvas sets the size from it before placing the children).</summary>
    public ShrinkToCanvas() => FitContent = true;

    /// <inheritdoc/>
    public override Vector2 Measure()
    {
        float k = Owner.GetComponent<Widget>() is { UiScale: > 0 } w ? w.UiScale : 1;
        return new Vector2(Math.Clamp(Canvas.Area.Width / k - 2 * Margin, MathF.Min(Least, Full.X), Full.X), Full.Y);
    }

    /// <inheritdoc/>
    protected override void ArrangeIn(Vector2 size) { }
}
