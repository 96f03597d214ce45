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
}
