/*
 * Drives real widgets on a canvas through simulated pointer contacts and keys and checks what they
 * report back. Each test builds its own Rig, which wraps a Fixture world with one canvas, adds
 * widgets to it, then changes the input state and ticks the world so the widgets see the change.
 * Input is state rather than events: a press, a drag or a release exists only as the difference
 * between two ticks, so the order of Pointer, Lift and Key calls is part of each test.
 */
using System.Numerics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Tests;

public class WidgetTests
{
    /// <summary>
    /// One world with one canvas, owned by a single test. Disposing it disposes the Fixture, so
    /// each test holds it with using.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly Fixture F = new();
        public readonly SceneObject Canvas;
        public World World => F.World;

        public Rig(int order = 0)
        {
            SceneObject c = null!;
            World.Build(w => { c = w.CreateObject("canvas"); c.AddComponent(new Canvas { SortOrder = order }); });
            Canvas = c;
        }

        /// <summary>
        /// Hangs the widget on a new object named after its type, below the given parent or else
        /// the rig's canvas. The tick at the end lets the world run once with the widget before a
        /// test sends input to it.
        /// </summary>
        public T Add<T>(T widget, SceneObject? parent = null) where T : Widget
        {
            T result = null!;
            World.Build(w => result = w.CreateObject(typeof(T).Name, parent ?? Canvas).AddComponent(widget));
            F.Tick();
            return result;
        }

        /// <summary>
        /// Replaces the whole contact list with one contact and ticks. The id stays 0, so a second
        /// call with down still true reads as the same finger dragged and not as a new press.
        /// </summary>
        public void Pointer(Vector2 at, bool down)
        {
            F.Input.Pointers.Clear();
            F.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = down });
            F.Tick();
        }

        /// <summary>
        /// Ends a press by leaving no contact at all, then ticks so the widgets notice that it is
        /// gone.
        /// </summary>
        public void Lift() { F.Input.Pointers.Clear(); F.Tick(); }

        /// <summary>
        /// The held and the released state each get their own tick, so one call is one complete key
        /// press.
        /// </summary>
        public void Key(string path) { F.Hold(path); F.Tick(); F.Release(path); F.Tick(); }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_slider_follows_a_drag_and_the_arrow_keys_and_stays_in_range()
    {
        using var r = new Rig();
        float heard = -1;
        // The track runs from x = 100 to x = 300, so with a range of 0 to 10 each 20 units of
        // pointer travel are worth 1.
        var s = r.Add(new Slider { Offset = new Vector2(100, 100), Size = new Vector2(200, 8), MinValue = 0, MaxValue = 10, WholeNumbers = true });
        s.AddListener(v => heard = v);
        r.Pointer(new Vector2(150, 104), true);
        Assert.Equal(3f, s.Value); // 50 of 200 units = 2.5, rounded to a whole number
        r.Pointer(new Vector2(400, 104), true); // dragged past the end
        Assert.Equal((10f, 10f), (s.Value, heard));
        r.Lift();
        // The x lies within the track but y = 300 is far below the slider's box, so a press there
        // must leave the value at 10.
        r.Pointer(new Vector2(120, 300), true); // elsewhere: not grabbed
        Assert.Equal(10f, s.Value);
        r.Lift();
        // Navigate returns true when the widget used the direction itself. Here one step left
        // takes 10 to 9.
        Assert.True(s.Navigate(-1, 0));
        Assert.Equal(9f, s.Value);
        Assert.False(s.Navigate(0, 1)); // up and down move focus instead
        // NaN would slip past ordinary range comparisons, so the setter has to keep the old value,
        // 9.
        s.Value = float.NaN;
        Assert.Equal(9f, s.Value);
    }

    [Fact]
    public void A_scrollbar_drags_by_its_handle_and_steps_by_keys()
    {
        using var r = new Rig();
        // The handle takes a third of 300, which is 100 units, and leaves 200 free to move in.
        // Three steps put the stops at 0, 0.5 and 1.
        var bar = r.Add(new Scrollbar { Offset = new Vector2(0, 0), Size = new Vector2(300, 10), HandleSize = 1 / 3f, NumberOfSteps = 3 });
        r.Pointer(new Vector2(50, 5), true); // on the handle at value 0
        r.Pointer(new Vector2(150, 5), true); // moved 100 of the 200 free units
        Assert.Equal(0.5f, bar.Value, 0.001f);
        r.Lift();
        Assert.True(bar.Navigate(1, 0));
        Assert.Equal(1f, bar.Value);
        // Already at the last stop, so another step must not carry the value past 1.
        bar.Navigate(1, 0);
        Assert.Equal(1f, bar.Value);
    }

    [Fact]
    public void An_open_drop_down_takes_the_press_from_the_button_under_its_list()
    {
        using var r = new Rig();
        int clicks = 0;
        var under = r.Add(new Button { Offset = new Vector2(10, 40), Size = new Vector2(120, 20) });
        under.AddListener(() => clicks++);
        var beside = r.Add(new Button { Offset = new Vector2(180, 40), Size = new Vector2(60, 20) });
        beside.AddListener(() => clicks++);
        // The box spans y = 10 to 30 and the open rows follow below it, so a press at y = 55 hits
        // the second row as well as the button at y = 40 to 60. Both buttons add to the same
        // counter, which must stay at 0 throughout.
        var d = r.Add(new Dropdown { Offset = new Vector2(10, 10), Size = new Vector2(120, 20) });
        d.Options.AddRange(["one", "two", "three"]);
        int chosen = -1;
        d.AddListener(i => chosen = i);
        r.Pointer(new Vector2(20, 15), true);
        r.Lift();
        Assert.True(d.Expanded);
        r.Pointer(new Vector2(20, 55), true); // the second row lies over the button
        r.Lift();
        // Row index 1 was reported, the list closed, and the button beneath never heard the press.
        Assert.Equal((1, false, 0), (chosen, d.Expanded, clicks));
        // a press on a button beside the open list only closes the list
        r.Pointer(new Vector2(20, 15), true);
        r.Lift();
        r.Pointer(new Vector2(200, 50), true);
        r.Lift();
        Assert.Equal((false, 0), (d.Expanded, clicks));
        // keyboard: left/right cycle while closed, submit opens, up/down pick, submit chooses
        Assert.True(d.Navigate(1, 0));
        // The mouse left the value at 1, so one step right while closed makes it 2.
        Assert.Equal(2, d.Value);
        d.Submit();
        // With the list open the vertical direction picks a row and the value ends at 1, one row
        // above the former 2.
        d.Navigate(0, 1);
        d.Submit();
        Assert.Equal((1, false), (d.Value, d.Expanded));
    }

    [Fact]
    public void Focus_moves_by_direction_skips_hidden_buttons_and_presses_with_enter()
    {
        using var r = new Rig();
        var log = new List<string>();
        // Adds a button that logs its own name, so the log shows which buttons were pressed and in
        // what order.
        Button B(string n, float x, float y)
        {
            var b = r.Add(new Button { Offset = new Vector2(x, y), Size = new Vector2(60, 20) });
            b.AddListener(() => log.Add(n));
            return b;
        }
        var a = B("a", 10, 10);
        var right = B("right", 200, 12);
        var below = B("below", 12, 100);
        // Lies between a and right on the same line. If hidden buttons still counted, moving right
        // from a would stop here.
        var hidden = B("hidden", 100, 10);
        hidden.Owner.SetActive(false);
        // Made after the buttons because DefaultFocus needs a to exist already.
        var nav = r.Canvas.AddComponent(new FocusNavigator { DefaultFocus = a, Back = () => log.Add("back") });
        r.F.Tick();
        r.Key("<Keyboard>/rightArrow"); // the first key only shows the focus
        Assert.Same(a, nav.Current);
        r.Key("<Gamepad>/dpad/right");
        Assert.Same(right, nav.Current);
        Assert.True(right.Focused && !a.Focused);
        r.Key("<Keyboard>/leftArrow");
        r.Key("<Keyboard>/downArrow");
        Assert.Same(below, nav.Current);
        r.Key("<Keyboard>/enter");
        r.Key("<Gamepad>/buttonSouth");
        r.Key("<Keyboard>/escape");
        // Enter and the gamepad's south button each pressed the focused button once, and escape
        // ran Back.
        Assert.Equal(["below", "below", "back"], log);
        // Hides the button that holds the focus, so the next key has no valid place to move from.
        below.Owner.SetActive(false);
        r.Key("<Keyboard>/upArrow");
        Assert.Same(a, nav.Current); // lost focus goes back to the default
    }

    [Fact]
    public void Keyboard_focus_and_mouse_hover_never_both_look_chosen()
    {
        using var r = new Rig();
        var a = r.Add(new Button { Offset = new Vector2(10, 10), Size = new Vector2(60, 20) });
        var b = r.Add(new Button { Offset = new Vector2(200, 10), Size = new Vector2(60, 20) });
        // With FocusOnShow the default is focused without waiting for a first key.
        var nav = r.Canvas.AddComponent(new FocusNavigator { DefaultFocus = a, FocusOnShow = true });
        r.F.Tick();
        Assert.Same(a, nav.Current); // starts chosen
        // the mouse rests on b, then the player uses the keys: only the focused button looks chosen
        r.F.Input.Pointers.Add(new PointerContact { Id = 0, Position = new Vector2(210, 15), Down = false });
        r.F.Tick();
        r.F.Input.Pointers.Clear();
        // Only the position differs from the tick before, 210 to 220, with the button still up.
        // That movement alone hands control to the mouse and clears the focus.
        r.F.Input.Pointers.Add(new PointerContact { Id = 0, Position = new Vector2(220, 15), Down = false });
        r.F.Tick(); // moved: the mouse takes over
        Assert.Null(nav.Current);
        Assert.Equal((ButtonLook.Normal, ButtonLook.Hover), (a.Look, b.Look));
        // The contact is still in the list at rest over b during these keys, so b would keep its
        // hover look if the focus did not override it.
        r.Key("<Keyboard>/downArrow");
        r.Key("<Keyboard>/leftArrow");
        Assert.Same(a, nav.Current);
        // A focused button uses the same Hover look as one under the mouse, which is why only one
        // of the two may have it at a time.
        Assert.Equal((ButtonLook.Hover, ButtonLook.Normal), (a.Look, b.Look));
    }

    [Fact]
    public void A_blocker_on_a_higher_canvas_swallows_presses_below_it()
    {
        using var r = new Rig();
        int clicks = 0;
        var b = r.Add(new Button { Offset = new Vector2(10, 10), Size = new Vector2(60, 20) });
        b.AddListener(() => clicks++);
        SceneObject top = null!;
        r.World.Build(w => { top = w.CreateObject("top"); top.AddComponent(new Canvas { SortOrder = 5 }); });
        // Stretched over the whole of the canvas with order 5, it covers the button on the rig's
        // canvas with order 0.
        var cover = r.Add(new Panel { Anchor = Anchor.Stretch, BlocksPointer = true }, top);
        r.Pointer(new Vector2(20, 20), true);
        r.Lift();
        Assert.Equal(0, clicks);
        // The same press at the same spot now reaches the button, which shows that the flag
        // blocked it and not the mere presence of the panel.
        cover.BlocksPointer = false;
        r.Pointer(new Vector2(20, 20), true);
        r.Lift();
        Assert.Equal(1, clicks);
    }
}
