using System.Numerics;
using Runebrew.Content;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Scenes;

/// <summary>The level panels' pieces: texts from any table, their wooden buttons and the plain picture buttons.</summary>
public static partial class MenuKit
{
    /// <summary>The table the level panels' texts come from.</summary>
    public const string PanelTable = "PanelTable";

    /// <summary>
    /// A label named <paramref name="name"/> showing <paramref name="key"/> of <paramref name="table"/>; an empty key
    /// leaves the text to whoever fills it. Placed by a layout unless given an anchor and offset.
    /// </summary>
    public static Label Line(World w, SceneObject parent, string name, string table, string key, Vector2 size, float fontSize, uint color,
        bool bold = false, TextAlign align = TextAlign.Centre, bool wrap = false, Anchor anchor = Anchor.TopLeft, Vector2 offset = default, string? arg = null)
    {
        var l = UiKit.Add(w, name, parent, new Label { Anchor = anchor, Offset = offset, Size = size, FontSize = fontSize, Color = color, Bold = bold, Align = align, Wrap = wrap });
        if (key.Length > 0) l.Owner.AddComponent(new LocalizedText { Table = table, Key = key, Target = l, Argument = arg });
        return l;
    }

    /// <summary>
    /// A wooden button of the level panels; its caption is the child "Label", in the panels' body colour,
    /// <paramref name="captionTop"/> units under the button's top edge.
    /// </summary>
    public static Button PanelButton(World w, SceneObject parent, string name, string key, Vector2 size, string table = PanelTable,
        string? arg = null, Anchor anchor = Anchor.TopLeft, Vector2 offset = default, float fontSize = 11, float captionTop = 5, float captionHeight = 16)
    {
        var f = Faces(GameContent.Of(w));
        var b = UiKit.Add(w, name, parent, new NineSliceButton
        {
            Anchor = anchor, Offset = offset, Size = size,
            NormalFrame = f[0], HoverFrame = f[1], PressedFrame = f[2], DisabledFrame = f[3],
        });
        Line(w, b.Owner, "Label", table, key, new Vector2(size.X - 8, captionHeight), fontSize, UiColours.PanelBody, bold: true,
            anchor: Anchor.Top, offset: new Vector2(0, captionTop), arg: arg);
        return b;
    }

    /// <summary>
    /// A button drawn from the plain button pictures with a small bold caption across it (the story's skip,
    /// the conversation's answers); the caption is looked up each time it shows.
    /// </summary>
    public static Button PictureButton(World w, SceneObject parent, string name, string labelName, string table, string key,
        Anchor anchor, Vector2 offset, Vector2 size, string suffix = "", bool fireOnPress = false)
    {
        var art = GameContent.Of(w);
        var b = UiKit.Add(w, name, parent, new Button
        {
            Anchor = anchor, Offset = offset, Size = size, FireOnPress = fireOnPress,
            Normal = art.Props.Button[0], Hover = art.Props.Button[1], Pressed = art.Props.Button[2], Disabled = art.Props.Button[3],
        });
        UiKit.Add(w, labelName, b.Owner, new Label { Anchor = Anchor.Stretch, Offset = new(0, 5), FontSize = 10, Bold = true, Align = TextAlign.Centre })
            .Owner.AddComponent(new TableText(table, key, suffix));
        return b;
    }
}

/// <summary>
/// A panel too tall to grow to the chosen interface size gives up some of its breathing room: its column's
/// spacing, padding and extra gaps (and a fixed frame's height) take their snug values, so the panel grows
/// further before it meets the canvas's edges. At the default size, and wherever the panel fits anyway,
/// it keeps its own look.
/// </summary>
internal sealed class SnugAtLargerSizes : Component
{
    public required Stack Column;
    public float Spacing;
    public Padding Padding;
    /// <summary>The share of each child's extra gap kept.</summary>
    public float GapShare = 0.5f;
    /// <summary>A frame of fixed size and its snug height; without one the column's own box is measured.</summary>
    public Widget? Frame;
    public float FrameHeight;
    /// <summary>How far the column's own box moves when snug (to keep what hangs over its edge on the canvas too).</summary>
    public Vector2 Shift;

    private float _spacing, _height, _wished = -1;
    private Vector2 _offset;
    private Padding _padding;
    private bool _saved;
    private readonly List<(LayoutItem Item, float Before)> _gaps = [];

    protected override void OnEnabled()
    {
        _wished = -1;
        Apply();
    }

    protected override void OnFrame(float dt) => Apply();

    private void Apply()
    {
        float wished = World.Display.InterfaceScale;
        if (wished == _wished) return;
        _wished = wished;
        Save();
        Set(snug: false);
        float natural = Frame != null ? _height : Column.Measure().Y;
        if (wished > 1 && natural * wished > RenderList.ReferenceHeight + 0.5f) Set(snug: true);
    }

    private void Save()
    {
        if (_saved) return;
        _saved = true;
        _spacing = Column.Spacing;
        _padding = Column.Padding;
        if (Frame != null) _height = Frame.Size.Y;
        if (Column.Owner.GetComponent<Widget>() is { } box) _offset = box.Offset;
        foreach (var ch in Owner.Children)
            if (ch.GetComponent<LayoutItem>() is { Before: not 0 } item) _gaps.Add((item, item.Before));
    }

    private void Set(bool snug)
    {
        Column.Spacing = snug ? Spacing : _spacing;
        Column.Padding = snug ? Padding : _padding;
        foreach (var (item, before) in _gaps) item.Before = snug ? before * GapShare : before;
        if (Frame != null) Frame.Size = Frame.Size with { Y = snug ? FrameHeight : _height };
        if (Shift != Vector2.Zero && Column.Owner.GetComponent<Widget>() is { } box) box.Offset = snug ? _offset + Shift : _offset;
    }
}
