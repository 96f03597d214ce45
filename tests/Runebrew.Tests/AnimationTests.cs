/*
 * Checks that an animation graph and the animator playing it refuse wrong names and mismatched
 * parameter kinds, and that playback steps frames, fires events and hands out values in the right
 * tick. Graph supplies a small valid graph; the theories apply one faulty call to it, or to the
 * animator that Scene builds around it. The other tests tick a World and read the frame, the state
 * or the collected values. Every world has its own temporary data folder, and ThrowOnFault makes a
 * component's failure come out of Tick as an exception.
 */
using System.Numerics;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Tests;

/// <summary>A misspelt name in an animation fails where it is written, not in silence at play.</summary>
public class AnimationTests
{
    /// <summary>
    /// Three one-pixel frames cut from a 3 by 1 image. An event on index 1 therefore has a frame to
    /// sit on, and Frames[..1] makes a one-frame clip.
    /// </summary>
    private static readonly Sprite[] Frames = Sprite.Strip(new ImageData("x", 3, 1), 1, Vector2.Zero);

    /// <summary>
    /// Builds a new graph per call, because the bad cases go on to modify it. It holds one
    /// parameter of each kind, so that each can be misused as another, and an event on a state
    /// other than the entry state.
    /// </summary>
    private static AnimationGraph Graph() => new AnimationGraph()
        .Param("run", ParamKind.Bool).Param("speed", ParamKind.Float).Param("hit", ParamKind.Trigger)
        .State("idle", new Clip("idle", Frames[..1], 10), entry: true)
        .State("strike", new Clip("strike", Frames, 10, loop: false).On(1, "impact"));

    /// <summary>
    /// Each row is a label and one call that must throw by itself. Apart from its one fault the
    /// call is well formed, so nothing else can cause the exception.
    /// </summary>
    public static TheoryData<string, Action<AnimationGraph>> BadGraphs() => new()
    {
        { "to a missing state", g => g.Add(new Transition { To = "strik" }) },
        { "from a missing state", g => g.Add(new Transition { From = "idel", To = "strike" }) },
        { "an unknown parameter", g => g.Add(new Transition { To = "strike", Conditions = [new("hitt", Compare.IsTrue)] }) },
        { "a bool compared as a number", g => g.Add(new Transition { To = "strike", Conditions = [new("run", Compare.Greater, 1)] }) },
        { "a number tested as a bool", g => g.Add(new Transition { To = "strike", Conditions = [new("speed", Compare.IsTrue)] }) },
        { "a state named twice", g => g.State("idle", new Clip("again", Frames[..1], 10)) },
        { "a parameter of two kinds", g => g.Param("run", ParamKind.Trigger) },
    };

    [Theory]
    [MemberData(nameof(BadGraphs))]
    public void A_graph_refuses_a_fault_as_it_is_built(string fault, Action<AnimationGraph> build)
    {
        var g = Graph();
        // Assert.Throws accepts this exact exception type only, so a subclass such as
        // ArgumentNullException would fail the test. The call under test is the building step,
        // before any animator or world exists.
        var e = Assert.Throws<ArgumentException>(() => build(g));
        Assert.False(string.IsNullOrEmpty(e.Message), fault);
    }

    /// <summary>
    /// The animator is created inside the Build callback and handed out through the captured
    /// variable. With bind false the graph's "impact" event is left without a handler, which
    /// surfaces only once the world ticks.
    /// </summary>
    private static (World w, Animator a) Scene(bool bind)
    {
        var w = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-an-" + Guid.NewGuid().ToString("N")) }) { ThrowOnFault = true };
        Animator a = null!;
        w.Build(x =>
        {
            a = x.CreateObject("thing").AddComponent(new Animator(Graph()));
            if (bind) a.Bind("impact", () => { });
        });
        return (w, a);
    }

    public static TheoryData<string, Action<Animator>> BadUses() => new()
    {
        { "set an unknown bool", a => a.SetBool("runn", true) },
        { "set an unknown trigger", a => a.SetTrigger("hitt") },
        { "read an unknown number", a => a.GetFloat("sped") },
        { "set a bool as a number", a => a.SetFloat("run", 1) },
        { "fire a bool as a trigger", a => a.SetTrigger("run") },
        { "set a trigger as a bool", a => a.SetBool("hit", true) },
        { "play a missing state", a => a.Play("strik") },
    };

    [Theory]
    [MemberData(nameof(BadUses))]
    public void An_animator_refuses_a_name_its_graph_does_not_have_or_a_parameter_used_as_another_kind(string fault, Action<Animator> use)
    {
        // Binding the event keeps a missing handler out of the picture. The same animator is then
        // used correctly, which shows that a refused call leaves it in working order.
        var (w, a) = Scene(bind: true);
        Assert.Throws<ArgumentException>(() => use(a));
        // the right names work, and a trigger still reads as a bool
        a.SetBool("run", true);
        a.SetFloat("speed", 2);
        a.SetTrigger("hit");
        Assert.True(a.GetBool("hit"), fault);
        a.Play("strike");
        Assert.Equal("strike", a.State);
        w.Log.Close();
    }

    /// <summary>
    /// The event belongs to "strike" while the animator is still in "idle", so the failure shows
    /// that the check covers the whole graph and not just the clip being played.
    /// </summary>
    [Fact]
    public void An_event_bound_to_nothing_fails_on_the_animators_first_frame()
    {
        var (w, _) = Scene(bind: false);
        var e = Assert.Throws<ComponentFaultException>(() => w.Tick());
        Assert.Contains("impact", e.InnerException!.Message);
        w.Log.Close();

        var (bound, a) = Scene(bind: true);
        bound.Tick();
        a.CheckBindings();
        bound.Log.Close();
    }

    /// <summary>
    /// The columns are label, active before, the change, and the second animator's frame after one
    /// and two ticks. It moves two frames a tick over three looping frames. Switched on during the
    /// tick, it waits at 0 and then reaches 2. Switched off and on again, it still moves to 2, and
    /// then 2 + 2 wraps round to 1. Switched off, it stays at 0.
    /// </summary>
    public static TheoryData<string, bool, Action<SceneObject>, int, int> SwitchedByAnEvent() => new()
    {
        { "switched on", false, o => o.SetActive(true), 0, 2 },
        { "switched off and on again", true, o => { o.SetActive(false); o.SetActive(true); }, 2, 1 },
        { "switched off", true, o => o.SetActive(false), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(SwitchedByAnEvent))]
    public void An_animator_advances_in_a_tick_only_if_it_was_running_when_the_animators_began(
        string change, bool activeBefore, Action<SceneObject> flip, int frameAfterThatTick, int frameAfterTheNext)
    {
        var w = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-an-" + Guid.NewGuid().ToString("N")) }) { ThrowOnFault = true };
        SceneObject other = null!;
        Animator b = null!;
        w.Build(x =>
        {
            // the first reaches its event in the first tick; the second would move two frames a tick
            var a = x.CreateObject("first").AddComponent(new Animator(new AnimationGraph().State("go", new Clip("go", Frames, 60, loop: false).On(1, "flip"))));
            other = x.CreateObject("second");
            b = other.AddComponent(new Animator(new AnimationGraph().State("spin", new Clip("spin", Frames, 120))));
            other.SetActive(activeBefore);
            a.Bind("flip", () => flip(other));
        });
        w.Tick();
        Assert.True(b.Frame == frameAfterThatTick, change);
        w.Tick();
        Assert.True(b.Frame == frameAfterTheNext, change);
        w.Log.Close();
    }

    [Fact]
    public void A_value_track_hands_each_frame_its_value_in_order_and_fails_with_nothing_to_take_them()
    {
        // "rest" loops a single value until the trigger fires; "wave" plays three values at one
        // per tick, then returns by AfterClipEnds.
        var track = new AnimationGraph().Param("go", ParamKind.Trigger)
            .State("rest", Clip.Track("rest", [Vector2.Zero], 10, loop: true), entry: true)
            .State("wave", Clip.Track("wave", [new(1, 0), new(0, 2), new(-1, 0)], 60))
            .Add(new Transition { From = "rest", To = "wave", Conditions = [new("go", Compare.IsTrue)] })
            .Add(new Transition { From = "wave", To = "rest", AfterClipEnds = true });
        var w = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-an-" + Guid.NewGuid().ToString("N")) }) { ThrowOnFault = true };
        var seen = new List<Vector2>();
        Animator a = null!;
        w.Build(x =>
        {
            a = x.CreateObject("thing").AddComponent(new Animator(track));
            a.BindValue(seen.Add);
        });
        w.Tick();
        a.SetTrigger("go");
        for (int i = 0; i < 12; i++) w.Tick();
        // A held frame may report its value on several ticks, so consecutive repeats are dropped
        // before comparing. What remains is the order of changes: rest, the three wave values,
        // rest again.
        Assert.Equal([Vector2.Zero, new(1, 0), new(0, 2), new(-1, 0), Vector2.Zero], seen.Where((v, i) => i == 0 || v != seen[i - 1]));
        Assert.Equal("rest", a.State);
        w.Log.Close();

        // The same graph without BindValue fails on the first tick, as an unbound event does.
        var unbound = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-an-" + Guid.NewGuid().ToString("N")) }) { ThrowOnFault = true };
        unbound.Build(x => x.CreateObject("thing").AddComponent(new Animator(track)));
        var e = Assert.Throws<ComponentFaultException>(() => unbound.Tick());
        Assert.Contains("value", e.InnerException!.Message);
        unbound.Log.Close();
        Assert.Throws<ArgumentException>(() => Clip.Track("none", [], 10));
    }
}
