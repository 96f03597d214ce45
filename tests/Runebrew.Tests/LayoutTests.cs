/*
 * Checks the positions that stacks and grids give their children against numbers worked out by
 * hand. Each test makes a Rig, which holds a fixture and an empty canvas, builds a container on
 * it, adds plain widgets of known size through Child, and reads the results through Box. Most tick
 * the world before reading; the first theory also reads before any tick, since a rectangle must be
 * right as soon as it is asked for. Positions are in canvas units and most are compared exactly,
 * so the sizes are chosen to give exact fractions.
 */
using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Tests;

/// <summary>Rows, columns and grids place their children, before the first frame and as they change.</summary>
public class LayoutTests
{
    private sealed class Rig : IDisposable
    {
        public readonly Fixture F = new();
        public SceneObject Canvas = null!;
        public World World => F.World;
        public Rig() => World.Build(w => { Canvas = w.CreateObject("canvas"); Canvas.AddComponent(new Canvas()); });
        public void Dispose() => F.Dispose();

        /// <summary>
        /// Adds a widget of fixed size to the parent and returns it. Build has to run its callback
        /// before it returns, or made would still be null here. Children take their places in the
        /// order of these calls.
        /// </summary>
        public Widget Child(SceneObject parent, string name, float w, float h)
        {
            Widget made = null!;
            World.Build(world => made = UiKit.Add(world, name, parent, new Widget { Size = new Vector2(w, h) }));
            return made;
        }
    }

    /// <summary>
    /// Asks the widget for its rectangle at this moment, which lets a test read it before the first
    /// tick. A tuple makes a failed comparison print all four numbers.
    /// </summary>
    private static (float X, float Y, float W, float H) Box(Widget w)
    {
        var r = w.LayoutRect();
        return (r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// The numbers are x, y, width and height of the first child, then of the second. Padding
    /// leaves 180x80 from (110, 60). In the first row the 40 wide child sits at 110 + (180 - 40) /
    /// 2 = 180, and the second starts at 60 + 20 + 5 = 85. Centred along a column, the two take 55
    /// of 80, so they start 12.5 further down, at 72.5.
    /// </summary>
    public static TheoryData<string, bool, Justify, ItemAlign, float[]> Stacks() => new()
    {
        // box at (100, 50) sized 200x100, padding 10, spacing 5, children 40x20 and 60x30
        { "column from the top, centred across", true, Justify.Start, ItemAlign.Centre, [180, 60, 40, 20, 170, 85, 60, 30] },
        { "column at its end, at the left", true, Justify.End, ItemAlign.Start, [110, 85, 40, 20, 110, 110, 60, 30] },
        { "column stretched across", true, Justify.Centre, ItemAlign.Stretch, [110, 72.5f, 180, 20, 110, 97.5f, 180, 30] },
        { "row spread between its ends", false, Justify.SpaceBetween, ItemAlign.End, [110, 120, 40, 20, 230, 110, 60, 30] },
        { "row in the middle, at the top", false, Justify.Centre, ItemAlign.Start, [147.5f, 60, 40, 20, 192.5f, 60, 60, 30] },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_row_or_column_places_its_children_by_padding_spacing_and_alignment(string what, bool vertical, Justify justify, ItemAlign cross, float[] want)
    {
        using var r = new Rig();
        Widget a = null!, b = null!;
        r.World.Build(w =>
        {
            var s = vertical
                ? UiKit.Column(w, "stack", r.Canvas, Anchor.TopLeft, new Vector2(100, 50), new Vector2(200, 100), 5, Padding.All(10), cross, justify)
                : UiKit.Row(w, "stack", r.Canvas, Anchor.TopLeft, new Vector2(100, 50), new Vector2(200, 100), 5, Padding.All(10), cross, justify);
        });
        // The stack is the canvas's only child, so it is found by index; the children join it
        // after it was built.
        var stack = r.Canvas.Children[0];
        a = r.Child(stack, "a", 40, 20);
        b = r.Child(stack, "b", 60, 30);
        // asked before any tick or frame, as a button's first press would
        Assert.Equal((want[0], want[1], want[2], want[3]), Box(a));
        Assert.Equal((want[4], want[5], want[6], want[7]), Box(b));
        // A tick must not move what was already placed.
        r.F.Tick();
        Assert.True(Box(b) == (want[4], want[5], want[6], want[7]), what);
    }

    [Fact]
    public void A_hidden_child_takes_no_room_and_a_child_left_apart_keeps_its_own_place()
    {
        using var r = new Rig();
        Stack col = null!;
        r.World.Build(w => col = UiKit.Column(w, "col", r.Canvas, Anchor.TopLeft, Vector2.Zero, new Vector2(100, 200), spacing: 4, cross: ItemAlign.Start));
        var title = r.Child(col.Owner, "title", 100, 12);
        title.Offset = new Vector2(0, 180);
        // Takes the title out of the flow: otherwise it would come first and push the others down
        // by its 12 and the spacing of 4. Its offset of 180 then holds.
        UiKit.Apart(title.Owner);
        var first = r.Child(col.Owner, "first", 50, 10);
        var second = r.Child(col.Owner, "second", 50, 10);
        r.F.Tick();
        Assert.Equal((0f, 14f), (Box(first).Y, Box(second).Y));
        Assert.Equal(180f, Box(title).Y);
        // Hiding the first child must give up its height and the spacing after it, so the second
        // moves from 14 to 0; showing it again brings both back.
        first.Owner.SetActive(false);
        r.F.Tick();
        Assert.Equal(0f, Box(second).Y);
        first.Owner.SetActive(true);
        r.F.Tick();
        Assert.Equal(14f, Box(second).Y);
    }

    [Fact]
    public void A_child_given_a_gap_sits_that_much_further_along_and_a_fitted_column_counts_it()
    {
        using var r = new Rig();
        Stack col = null!;
        // The size is zero because fit makes the column take its height from its children and
        // padding.
        r.World.Build(w => col = UiKit.Column(w, "col", r.Canvas, Anchor.TopLeft, Vector2.Zero, Vector2.Zero, spacing: 6, padding: Padding.Sides(0, 10), fit: true));
        var first = r.Child(col.Owner, "first", 50, 24);
        var second = r.Child(col.Owner, "second", 50, 24);
        // The gap comes on top of the spacing: 6 + 8 = 14 between the two children, and the fitted
        // height rises with it to 82.
        UiKit.Gap(second.Owner, 8);
        r.F.Tick();
        Assert.Equal((10f, 10f + 24 + 6 + 8), (Box(first).Y, Box(second).Y));
        Assert.Equal(10 + 24 + 6 + 8 + 24 + 10f, Box(col.Owner.GetComponent<Widget>()!).H);
    }

    [Fact]
    public void A_growing_child_shares_the_room_left_and_does_not_grow_again_each_tick()
    {
        using var r = new Rig();
        Stack row = null!;
        r.World.Build(w => row = UiKit.Row(w, "row", r.Canvas, Anchor.TopLeft, Vector2.Zero, new Vector2(300, 20), spacing: 10));
        var fixedOne = r.Child(row.Owner, "fixed", 50, 20);
        var wide = r.Child(row.Owner, "wide", 20, 20);
        var wider = r.Child(row.Owner, "wider", 20, 20);
        UiKit.Grows(wide.Owner);
        // Three shares against the default of one: 190 / 4 = 47.5 for wide and 142.5 for wider.
        UiKit.Grows(wider.Owner, 3);
        // Several ticks, because growth must start from the given width of 20 each time; starting
        // from the last result would widen the children again and again.
        r.F.Tick(5);
        // 300 - 50 - 20 - 20 - 2*10 = 190 to share one to three
        Assert.Equal((20 + 47.5f, 20 + 142.5f), (Box(wide).W, Box(wider).W));
        // The fixed child and a spacing make 60, then come the grown 67.5 and another spacing.
        Assert.Equal(60f + 67.5f + 10f, Box(wider).X);
    }

    [Fact]
    public void A_grid_fills_rows_of_equal_cells_and_a_fitted_column_sizes_itself_to_them()
    {
        using var r = new Rig();
        Stack outer = null!;
        Grid grid = null!;
        r.World.Build(w =>
        {
            // Both containers start at zero size and fit their content, so the column can only be
            // right once the grid knows its own size. One tick has to settle both, including the
            // centring on the canvas.
            outer = UiKit.Column(w, "outer", r.Canvas, Anchor.Centre, Vector2.Zero, Vector2.Zero, padding: Padding.All(6), fit: true);
            grid = UiKit.Grid(w, "grid", outer.Owner, Anchor.TopLeft, Vector2.Zero, Vector2.Zero, columns: 3, spacing: new Vector2(4, 2));
            grid.FitContent = true;
        });
        // Five children in three columns leave the second row one short, and only the last is 30
        // wide, so it sets the cell width for all.
        var cells = Enumerable.Range(0, 5).Select(i => r.Child(grid.Owner, "c" + i, i == 4 ? 30 : 20, 10)).ToList();
        r.F.Tick();
        // cells take the widest child, 30x10: three columns of 30 with gaps of 4, two rows of 10 with a gap of 2
        Assert.Equal(new Vector2(3 * 30 + 2 * 4, 2 * 10 + 2), grid.Owner.GetComponent<Widget>()!.Size);
        var box = Box(outer.Owner.GetComponent<Widget>()!);
        Assert.Equal((98f + 12, 22f + 12), (box.W, box.H));
        Assert.Equal((box.X, box.Y), ((RenderList.ReferenceWidth - box.W) / 2, (RenderList.ReferenceHeight - box.H) / 2));
        // the fourth cell starts the second row; a narrow child sits in the middle of its cell
        Assert.Equal((box.X + 6 + 5, box.Y + 6 + 12), (Box(cells[3]).X, Box(cells[3]).Y));
        // The last child is as wide as its cell, so it has no inset: one cell of 30 and a gap of 4
        // put it at 34.
        Assert.Equal(box.X + 6 + 34, Box(cells[4]).X);
    }

    [Fact]
    public void At_a_larger_interface_size_a_row_stretched_across_the_canvas_packs_its_items_closer_instead_of_leaving_it()
    {
        using var r = new Rig();
        Stack row = null!;
        r.World.Build(w =>
        {
            row = UiKit.Row(w, "bar", r.Canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero, justify: Justify.SpaceBetween, padding: Padding.Sides(8, 0));
        });
        var items = Enumerable.Range(0, 4).Select(i => r.Child(row.Owner, "b" + i, 100, 30)).ToList();
        r.F.Tick();
        // At normal size the padding of 8 puts the last item at 640 - 8 - 100 = 532.
        Assert.Equal((8f, 532f), (Box(items[0]).X, Box(items[3]).X));
        // Changed after the first layout, so the row has to follow a new size while it is running.
        r.World.Display.InterfaceScale = 1.5f;
        r.F.Tick(2);
        // Four items of 150 and two paddings of 12 take 624 of 640, so the gaps shrink to share
        // the remaining 16. The items keep their full scaled width and none may leave the canvas.
        foreach (var it in items)
        {
            var b = Box(it);
            Assert.Equal(150f, b.W);
            Assert.InRange(b.X, 0, RenderList.ReferenceWidth - b.W);
        }
        // Padding scales as well, from 8 to 12, and the last item still ends exactly at it.
        Assert.Equal(RenderList.ReferenceWidth - 12f, Box(items[3]).X + Box(items[3]).W);
    }
}
