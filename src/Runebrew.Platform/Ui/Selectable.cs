using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Ui;

/// <summary>A widget that keyboard and gamepad focus can land on.</summary>
public abstract class Selectable : Widget
{
    /// <summary>False greys it out: it takes no focus, pointer or submit.</summary>
    public bool Interactable = true;

    /// <summary>Set by the focus navigator.</summary>
    public bool Focused { get; internal set; }

    /// <summary>South button, space or enter while focused.</summary>
    public virtual void Submit() { }

    /// <summary>A direction pressed while focused; true when the widget used it (a slider's left/right).</summary>
    public virtual bool Navigate(int dx, int dy) => false;

    /// <summary>Back pressed while focused; true when the widget used it (closing an open list).</summary>
    public virtual bool Cancel() => false;

    /// <summary>
    /// While true (an open drop-down list) the widget owns the menu controls, whatever has the focus:
    /// directions, submit and back go to it alone.
    /// </summary>
    public virtual bool CapturesInput => false;

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Focused = false;
}

/// <summary>Who gets a pointer press when widgets overlap.</summary>
public static class UiInput
{
    /// <summary>
    /// True when a widget that blocks presses lies over the point on the asker's canvas or one drawn above it
    /// (a fade, a modal panel, an open drop-down list). A blocker never blocks itself or what lies inside it.
    /// </summary>
    public static bool Blocked(Widget asker, Vector2 point)
    {
        var list = asker.World.uiScratch ??= new List<Widget>(64);
        asker.World.FindComponents(list);
        int order = asker.CanvasOrder;
        foreach (var w in list)
        {
            if (!w.BlocksPointer || ReferenceEquals(w, asker) || !w.Enabled) continue;
            if (IsAncestor(w.Owner, asker.Owner)) continue;
            int theirs = w.CanvasOrder;
            if (theirs < order) continue;
            // on one canvas only what is drawn over the asker blocks it: a box opened over a modal panel is not behind it
            if (theirs == order && !DrawnAfter(w.Owner, asker.Owner)) continue;
            if (w.BlocksAt(point)) return true;
        }
        return false;
    }

    /// <summary>True when <paramref name="a"/> comes after <paramref name="b"/> in a walk of the tree, children in order.</summary>
    internal static bool DrawnAfter(SceneObject a, SceneObject b)
    {
        if (IsAncestor(b, a)) return true; // a lies inside b
        // the children of the nearest common ancestor that lead to each
        for (var x = a; x != null; x = x.Parent)
        {
            for (var y = b; y != null; y = y.Parent)
            {
                if (x.Parent != y.Parent) continue;
                if (x.Parent == null) return true; // separate trees on one order: blocked, as ever
                var siblings = x.Parent.Children;
                for (int i = 0; i < siblings.Count; i++)
                {
                    if (siblings[i] == x) return false;
                    if (siblings[i] == y) return true;
                }
                return false;
            }
        }
        return false;
    }

    /// <summary>The sort order of the canvas an object is drawn on.</summary>
    internal static int CanvasOrderOf(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is Canvas c) return c.SortOrder;
        return 0;
    }

    private static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var o = b.Parent; o != null; o = o.Parent) if (o == a) return true;
        return false;
    }
}

