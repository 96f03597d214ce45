using System.Numerics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Ui;

/// <summary>The one set of small widget builders every screen uses.</summary>
public static class UiKit
{
    /// <summary>A new child object of <paramref name="parent"/> holding <paramref name="widget"/>.</summary>
    public static T Add<T>(World world, string name, SceneObject parent, T widget) where T : Widget
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent(widget);
        return widget;
    }

    /// <summary>A box drawn as a nine-slice frame: corners keep their size, edges and middle stretch.</summary>
    public static SceneObject Framed(World world, string name, SceneObject parent, NineSlice frame, Vector2 offset, Vector2 size, Anchor anchor = Anchor.TopLeft)
        => Add(world, name, parent, new NineSliceImage { Frame = frame, Anchor = anchor, Offset = offset, Size = size }).Owner;

    /// <summary>An empty box placed by its anchor (a group to hang other widgets on).</summary>
    public static SceneObject Box(World world, string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size)
        => Add(world, name, parent, new Widget { Anchor = anchor, Offset = offset, Size = size }).Owner;

    /// <summary>A box that lays its children out top to bottom.</summary>
    public static Stack Column(World world, string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size,
        float spacing = 0, Padding padding = default, ItemAlign cross = ItemAlign.Centre, Justify justify = Justify.Start, bool fit = false)
        => Box(world, name, parent, anchor, offset, size).AddComponent(new Stack { Vertical = true, Spacing = spacing, Padding = padding, Cross = cross, Justify = justify, FitContent = fit });

    /// <summary>A box that lays its children out left to right.</summary>
    public static Stack Row(World world, string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size,
        float spacing = 0, Padding padding = default, ItemAlign cross = ItemAlign.Centre, Justify justify = Justify.Start, bool fit = false)
        => Box(world, name, parent, anchor, offset, size).AddComponent(new Stack { Vertical = false, Spacing = spacing, Padding = padding, Cross = cross, Justify = justify, FitContent = fit });

    /// <summary>A box that lays its children out in rows of <paramref name="columns"/> equal cells.</summary>
    public static Grid Grid(World world, string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size,
        int columns, Vector2 cell = default, Vector2 spacing = default, Padding padding = default)
        => Box(world, name, parent, anchor, offset, size).AddComponent(new Grid { Columns = columns, Cell = cell, Spacing = spacing, Padding = padding });

    /// <summary>Leaves a child of a row, column or grid where its own anchor puts it (a title, a background).</summary>
    public static SceneObject Apart(SceneObject child)
    {
        child.AddComponent(new LayoutItem { Ignore = true });
        return child;
    }

    /// <summary>Lets a child of a row or column grow to share the room left along it.</summary>
    public static SceneObject Grows(SceneObject child, float share = 1)
    {
        child.AddComponent(new LayoutItem { Grow = share });
        return child;
    }

    /// <summary>Keeps <paramref name="before"/> more room ahead of a child of a row or column than the stack's spacing.</summary>
    public static SceneObject Gap(SceneObject child, float before)
    {
        var item = child.GetComponent<LayoutItem>() ?? child.AddComponent(new LayoutItem());
        item.Before = before;
        return child;
    }
}
