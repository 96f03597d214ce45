/*
 * Drives a scene world by hand and checks what comes out: hook order, active state, contacts,
 * sequences, animation, button clicks, draw lists. A test gets its world from NewWorld, fills it
 * through Build or CreateObject, then moves time on only by calling Tick, so results depend on
 * tick counts and not on the clock. Sixty ticks make one second of game time, which is how the
 * loop lengths and the distances or waits they are checked against fit together. The small private
 * components are probes: they record what the engine's hooks tell them, and the test reads their
 * public fields afterwards.
 */
using System.Collections;
using System.Numerics;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Tests;

public class PlatformTests
{
    /// <summary>
    /// The Guid gives each world a data folder of its own, so tests cannot meet each other's files
    /// in the shared temp directory.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-pf-" + Guid.NewGuid().ToString("N")) }) { ThrowOnFault = true };

    private sealed class Contacts : Component
    {
        /// <summary>
        /// Kept in order of arrival, so a repeated or missing contact shows up as a different list.
        /// </summary>
        public readonly List<string> Heard = new();
        protected internal override void OnTriggerBegin(Collider other) => Heard.Add("begin " + other.Owner.Name);
        protected internal override void OnTriggerEnd(Collider other) => Heard.Add("end " + other.Owner.Name);
    }

    /// <summary>Notes, in its enable hook, whether every object it knows reports what a climb to the root finds.</summary>
    private sealed class Witness : Component
    {
        /// <summary>
        /// The test's own list, not a copy, so objects added after this component was made are
        /// checked as well. It must be set before the first hook runs.
        /// </summary>
        public List<SceneObject> All = null!;
        public int Mismatches;
        /// <summary>
        /// Runs in the middle of a switch, move or destroy, when a flag updated object by object
        /// could still be stale for part of the tree. Mismatches are counted here and asserted once
        /// at the end.
        /// </summary>
        protected internal override void OnEnabled() { foreach (var o in All) if (o.ActiveInHierarchy != Climb(o)) Mismatches++; }
        protected internal override void OnDisabled() => OnEnabled();
    }

    /// <summary>What the flag stands for: active itself and not destroyed, all the way up.</summary>
    private static bool Climb(SceneObject o)
    {
        // Recomputes the answer from the parents on every call, so it can serve as a reference for
        // the flag. One inactive or destroyed ancestor is enough for false. It needs a tree
        // without cycles to end.
        for (var x = o; x != null; x = x.Parent)
            if (!x.ActiveSelf || x.destroyed) return false;
        return true;
    }

    [Theory]
    [InlineData(2UL)]
    [InlineData(31UL)]
    [InlineData(777UL)]
    public void Active_in_hierarchy_follows_every_switch_move_and_destroy_even_inside_the_hooks_it_causes(ulong seed)
    {
        var w = NewWorld();
        // The seed fixes the whole run of switches, moves and destroys, so a failing step can be
        // repeated exactly.
        var rng = new Runebrew.Platform.Services.RandomService(seed);
        var all = new List<SceneObject>();
        var witnesses = new List<Witness>();
        for (int i = 0; i < 24; i++)
        {
            // Parents are picked only from objects already in the list, so the starting forest has
            // no cycles. The test for i > 0 also keeps Range from being asked to pick out of an
            // empty list.
            var o = w.CreateObject("o" + i, i > 0 && rng.Value() < 0.7f ? all[rng.Range(0, all.Count)] : null);
            witnesses.Add(o.AddComponent(new Witness { All = all }));
            all.Add(o);
        }
        for (int step = 0; step < 300; step++)
        {
            // Destroyed objects stay in the full list for checking but must not be picked for
            // further operations.
            var live = all.Where(x => !x.destroyed).ToList();
            var o = live[rng.Range(0, live.Count)];
            float roll = rng.Value();
            // Half of the rolls flip a switch and 35% move an object. The remaining 15% destroy
            // one, but only on steps divisible by 7: 43 of the 300 steps qualify, so about six
            // destroys are expected and the forest is not used up early.
            if (roll < 0.5f) o.SetActive(!o.ActiveSelf);
            else if (roll < 0.85f)
            {
                // One move in five makes the object a root; the others pick a live parent, which
                // may be the object itself or one of its descendants.
                var p = rng.Value() < 0.2f ? null : live[rng.Range(0, live.Count)];
                bool cycle = false;
                // Climbs from the new parent to its root. Meeting the object on the way means the
                // move would close a loop, in which Climb might never end, so the move is skipped.
                for (var x = p; x != null; x = x.Parent) if (x == o) cycle = true;
                if (!cycle) o.SetParent(p, keepWorldPosition: rng.Value() < 0.5f);
            }
            else if (step % 7 == 0) { w.Destroy(o); w.Tick(); }
            // Goes through destroyed objects too: their flag has to read false, as Climb gives for
            // them.
            foreach (var x in all)
                Assert.True(x.ActiveInHierarchy == Climb(x), $"step {step}: {x.Name} says {x.ActiveInHierarchy}");
        }
        Assert.Equal(0, witnesses.Sum(x => x.Mismatches));
        // These two checks keep the run from passing emptily: at the end something must still be
        // active, and something with its own switch on must be inactive because of an ancestor or
        // a destroy.
        Assert.Contains(all, x => x.ActiveInHierarchy);
        Assert.Contains(all, x => !x.ActiveInHierarchy && x.ActiveSelf);
    }

    [Fact]
    public void Trigger_contacts_begin_and_end_once_and_respect_the_layer_matrix()
    {
        var w = NewWorld();
        Contacts mover = null!;
        SceneObject m = null!;
        w.Build(x =>
        {
            m = x.CreateObject("mover");
            m.Layer = 1;
            // Without gravity the mover stays on the line y = 0, which runs through both triggers.
            m.AddComponent(new Body { GravityScale = 0 });
            m.AddComponent(new BoxCollider(new Vector2(1, 1)));
            mover = m.AddComponent(new Contacts());
            var zone = x.CreateObject("zone");
            zone.LocalPosition = new Vector2(3, 0);
            zone.Layer = 2;
            zone.AddComponent(new CircleCollider(0.5f, trigger: true));
            var ghost = x.CreateObject("ghost");
            // Same place as the zone, so the mover passes through both and only the layer setting
            // can keep the ghost out of the heard list.
            ghost.LocalPosition = new Vector2(3, 0);
            ghost.Layer = 3;
            ghost.AddComponent(new BoxCollider(new Vector2(1, 1), trigger: true));
        });
        w.Physics.SetLayersCollide(1, 3, false);
        var body = m.GetComponent<Body>()!;
        body.Velocity = new Vector2(3, 0);
        // Two seconds at speed 3 take the mover from 0 to 6. Its half width and the zone's radius
        // are both 0.5, so contact starts near x = 2 and is over after x = 4.
        for (int i = 0; i < 120; i++) w.Tick();
        Assert.Equal(["begin zone", "end zone"], mover.Heard);
        // queries ignore the matrix and see both
        var hits = new List<Collider>();
        // The two hits are zone and ghost; the mover, now around x = 6, is well outside the
        // circle.
        Assert.Equal(2, w.Physics.OverlapCircleAll(new Vector2(3, 0), 0.2f, LayerMask.All, hits));
        Assert.Null(w.Physics.OverlapCircle(new Vector2(3, 0), 0.2f, LayerMask.Of(5)));
        // The mask leaves only the zone. Its near edge is at 3 - 0.5 = 2.5 and the cast box
        // reaches 0.25 ahead of its centre, so the hit comes at about 2.25.
        var cast = w.Physics.BoxCast(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.UnitX, 10, LayerMask.Of(2));
        Assert.True(cast.Hit);
        Assert.InRange(cast.Distance, 2.2f, 2.4f);
    }

    [Fact]
    public void Impulses_divide_by_mass_and_kinematic_platforms_carry_riders()
    {
        var w = NewWorld();
        Body rider = null!, platform = null!;
        w.Build(x =>
        {
            var p = x.CreateObject("platform");
            p.Layer = 4;
            platform = p.AddComponent(new Body { Kinematic = true });
            p.AddComponent(new BoxCollider(new Vector2(3, 0.5f)));
            var r = x.CreateObject("rider");
            // The deck is 0.5 high and centred on 0, so its top is at 0.25. The rider's box is
            // shifted up by half its height, which puts its feet at the object's own position.
            r.LocalPosition = new Vector2(0, 0.25f);
            rider = r.AddComponent(new Body { Mass = 2 });
            r.AddComponent(new BoxCollider(new Vector2(0.5f, 1f), new Vector2(0, 0.5f)));
        });
        w.Tick(); // settle on the deck
        rider.AddImpulse(new Vector2(4, 0));
        // 4 / 2 = 2, read before any tick: the impulse changes the velocity at once.
        Assert.Equal(2f, rider.Velocity.X);
        // Clears the sideways speed so that the rider cannot slide off the deck during the lift.
        rider.Velocity = Vector2.Zero;
        float y0 = rider.Owner.Position.Y;
        platform.Velocity = new Vector2(0, 2);
        for (int i = 0; i < 30; i++) w.Tick();
        // 30 ticks are half a second, so a deck rising at 2 lifts its rider by 1, with 0.02
        // allowed either way.
        Assert.InRange(rider.Owner.Position.Y, y0 + 0.98f, y0 + 1.02f);
        Assert.True(rider.OnGround);
    }

    private sealed class Timed : Component
    {
        /// <summary>
        /// The last stage Run has reached. A new run sets it back to 1, which tells a restart from
        /// a finished run at 3.
        /// </summary>
        public int Steps;
        public IEnumerator Run()
        {
            Steps = 1;
            yield return Wait.ForSeconds(0.5f);
            Steps = 2;
            yield return null;
            Steps = 3;
        }
    }

    [Fact]
    public void Sequences_wait_game_time_stop_while_paused_and_end_with_their_object()
    {
        var w = NewWorld();
        Timed t = null!;
        w.Build(x => t = x.CreateObject("t").AddComponent(new Timed()));
        w.Tick();
        t.StartSequence(t.Run());
        // No tick has passed since the start: StartSequence itself runs the body up to its first
        // yield.
        Assert.Equal(1, t.Steps);
        w.Time.TimeScale = 0;
        // A full second of ticks would cover the 0.5 wait twice over, but at time scale 0 none of
        // it counts.
        for (int i = 0; i < 60; i++) w.Tick();
        Assert.Equal(1, t.Steps);
        w.Time.TimeScale = 1;
        for (int i = 0; i < 30; i++) w.Tick();
        Assert.Equal(2, t.Steps);
        // A yielded null waits for one tick, so a single tick is enough to reach the last step.
        w.Tick();
        Assert.Equal(3, t.Steps);

        t.StartSequence(t.Run());
        t.Owner.SetActive(false);
        for (int i = 0; i < 60; i++) w.Tick();
        // The restart put Steps back to 1 and switching the owner off ended the run there. The
        // count of 0 shows that the runner holds neither this sequence nor the finished one.
        Assert.Equal(1, t.Steps);
        Assert.Equal(0, w.Sequences.Count);
    }

    [Fact]
    public void A_sequence_started_in_an_old_one_reuses_it_only_once_the_runner_let_go_of_it_and_runs_once_per_tick()
    {
        var w = NewWorld();
        Timed t = null!;
        w.Build(x => t = x.CreateObject("t").AddComponent(new Timed()));
        w.Tick();
        var first = t.StartSequence(t.Run());
        t.StopSequence(first);
        // stopped, but still in the runner's list until the tick ends: a new object
        var second = t.StartSequence(t.Run(), first);
        Assert.NotSame(first, second);
        // This tick lets the runner drop the stopped sequence, leaving one entry. It also uses up
        // a tick of the second sequence's wait, which no longer matters as that one is stopped
        // next.
        w.Tick();
        Assert.Equal(1, w.Sequences.Count);
        t.StopSequence(second);
        // Needed before the reuse below: only after this tick has the runner let go of the stopped
        // object, so that it can be handed out again.
        w.Tick();
        var third = t.StartSequence(t.Run(), second);
        Assert.Same(second, third);
        Assert.True(third.Running);
        // a whole wait, counted once per tick
        for (int i = 0; i < 29; i++) w.Tick();
        Assert.Equal(1, t.Steps);
        w.Tick();
        Assert.Equal(2, t.Steps);
        Assert.Equal(1, w.Sequences.Count);
    }

    /// <summary>Starts its sequence from its frame hook on a chosen tick and notes the tick each step runs in.</summary>
    private sealed class StartsInFrame : Component
    {
        public long StartTick = -1;
        public object? FirstWait;
        /// <summary>
        /// Holds two entries after a full run: the tick on which the first wait ended and the one
        /// on which the following null yield did.
        /// </summary>
        public readonly List<long> Resumed = new();
        protected internal override void OnFrame(float dt)
        {
            // Starts during the frame phase, partway through a tick, so the rest of that same tick
            // must not count towards the wait.
            if (World.Time.Tick == StartTick) StartSequence(Run());
        }
        private IEnumerator Run()
        {
            yield return FirstWait;
            Resumed.Add(World.Time.Tick);
            yield return null;
            Resumed.Add(World.Time.Tick);
        }
    }

    [Theory]
    [InlineData(0f, 1)]   // one frame
    [InlineData(1 / 60f, 1)]
    [InlineData(0.1f, 6)]
    public void A_wait_begun_in_a_frame_hook_starts_counting_with_the_next_tick(float seconds, int ticks)
    {
        var w = NewWorld();
        StartsInFrame c = null!;
        // Zero seconds is turned into a null yield, the plain wait for one tick, and not into a
        // timed wait of length zero.
        w.Build(x => c = x.CreateObject("c").AddComponent(new StartsInFrame { StartTick = 3, FirstWait = seconds > 0 ? Wait.ForSeconds(seconds) : null }));
        for (int i = 0; i < 20; i++) w.Tick();
        // For 0.1 seconds the wait is 6 ticks: begun in tick 3, it resumes in tick 9, and the null
        // yield after it in tick 10.
        Assert.Equal(ticks, c.Resumed[0] - 3);
        Assert.Equal(c.Resumed[0] + 1, c.Resumed[1]);
    }

    [Fact]
    public void Animation_follows_parameters_and_calls_frame_events()
    {
        var img = new ImageData("x", 4, 1);
        var frames = Sprite.Strip(img, 1, Vector2.Zero);
        int hits = 0;
        var graph = new AnimationGraph()
            .Param("go", ParamKind.Trigger).Param("speed", ParamKind.Float)
            .State("idle", new Clip("idle", frames[..1], 10), entry: true)
            .State("strike", new Clip("strike", frames, 10, loop: false).On(2, "hit"))
            .State("run", new Clip("run", frames[..2], 10));
        graph.Add(new Transition { To = "strike", Conditions = [new("go", Compare.IsTrue)] })
             .Add(new Transition { From = "strike", To = "idle", AfterClipEnds = true })
             .Add(new Transition { From = "idle", To = "run", Conditions = [new("speed", Compare.Greater, 0.5f)] });
        var w = NewWorld();
        Animator a = null!;
        w.Build(x =>
        {
            var o = x.CreateObject("a");
            var sr = o.AddComponent(new SpriteRenderer());
            a = o.AddComponent(new Animator(graph) { Target = sr });
            // The clip only names its event; the operation behind that name is bound on the
            // animator, so one graph need not know who listens.
            a.Bind("hit", () => hits++);
        });
        w.Tick();
        a.SetTrigger("go");
        w.Tick();
        Assert.Equal("strike", a.State);
        Assert.False(a.GetBool("go")); // a trigger is used up
        // Half a second is long enough for the strike to play out and fall back to idle. The
        // trigger was used up, so the strike does not start again and the event is heard once.
        for (int i = 0; i < 30; i++) w.Tick();
        Assert.Equal(1, hits);
        Assert.Equal("idle", a.State);
        a.SetFloat("speed", 1);
        w.Tick();
        Assert.Equal("run", a.State);
    }

    [Fact]
    public void A_button_clicks_on_press_and_release_inside_even_on_ticks_with_no_frame_drawn()
    {
        var w = NewWorld();
        Button b = null!;
        w.Build(x =>
        {
            var c = x.CreateObject("canvas");
            c.AddComponent(new Canvas());
            b = x.CreateObject("b", c).AddComponent(new Button { Offset = new Vector2(100, 100), Size = new Vector2(50, 20) });
        });
        int clicks = 0;
        b.AddListener(() => clicks++);
        var f = new InputFrame();
        // One call is one tick with a single contact. The frame object is reused, so the old
        // contact is cleared first; down = false passes the release at the given point.
        void Press(float x, float y, bool down) { f.Pointers.Clear(); f.Pointers.Add(new PointerContact { Id = 0, Position = new Vector2(x, y), Down = down }); w.Tick(f); }
        Press(110, 110, true);
        Press(110, 110, false);
        Assert.Equal(1, clicks);
        Press(110, 110, true);
        Press(300, 300, false); // dragged off: no click
        Assert.Equal(1, clicks);
        b.Interactable = false;
        Press(110, 110, true);
        Press(110, 110, false);
        Assert.Equal(1, clicks);
    }

    private class Phases : Component
    {
        /// <summary>
        /// Must be set when the component is made, since the hooks use it without a null check.
        /// Components sharing one list give the order across objects.
        /// </summary>
        public List<string>? Log;
        protected internal override void OnPhysicsStep(float dt) => Log!.Add(Owner.Name + " step");
        protected internal override void OnFrame(float dt) => Log!.Add(Owner.Name + " frame");
        protected internal override void OnLateFrame(float dt) => Log!.Add(Owner.Name + " late");
    }

    // overrides nothing itself: its hooks come from the base class
    private sealed class InheritedPhases : Phases { }

    [Fact]
    public void Tick_hooks_run_phase_by_phase_in_creation_order_including_inherited_ones()
    {
        var w = NewWorld();
        var log = new List<string>();
        w.Build(x =>
        {
            x.CreateObject("a").AddComponent(new Phases { Log = log });
            // An object between a and b that overrides none of the three logged hooks must not
            // disturb their order.
            x.CreateObject("plain").AddComponent(new Timed());
            x.CreateObject("b").AddComponent(new InheritedPhases { Log = log });
        });
        w.Tick();
        Assert.Equal(["a step", "b step", "a frame", "b frame", "a late", "b late"], log);
        log.Clear();
        w.CreateObject("c").AddComponent(new Phases { Log = log });
        w.Tick(); // c starts on this tick and runs every phase of it
        Assert.Equal(["a step", "b step", "c step", "a frame", "b frame", "c frame", "a late", "b late", "c late"], log);
        log.Clear();
        w.Destroy(w.FindByName("a"));
        w.Tick(); // a goes at the end of this tick
        w.Tick();
        // Only the last tick's six entries are compared. What a still logs on the tick that
        // removes it is left open.
        Assert.Equal(["b step", "c step", "b frame", "c frame", "b late", "c late"], log[^6..]);
    }

    [Fact]
    public void Component_searches_follow_additions_destruction_and_activity()
    {
        var w = NewWorld();
        var found = new List<Phases>();
        SceneObject a = null!;
        w.Build(x => a = x.CreateObject("a"));
        a.AddComponent(new Phases { Log = new() });
        // No tick has run since the component was added, so the search has to see additions at
        // once.
        Assert.Equal(1, w.FindComponents(found));
        var b = w.CreateObject("b");
        b.AddComponent(new InheritedPhases { Log = new() });
        // A search for the base type also counts the derived component on b.
        Assert.Equal(2, w.FindComponents(found));
        Assert.Same(b.GetComponent<InheritedPhases>(), w.FindComponent<InheritedPhases>());
        a.SetActive(false);
        Assert.Equal(1, w.FindComponents(found));
        Assert.Equal(2, w.FindComponents(found, includeInactive: true));
        w.Destroy(b);
        w.Tick();
        Assert.Null(w.FindComponent<InheritedPhases>());
        // What is left is the component on the inactive a; the destroyed b is not found even when
        // inactive ones are asked for.
        Assert.Equal(1, w.FindComponents(found, includeInactive: true));
        Assert.Same(a.GetComponent<Phases>(), found[0]);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 1, 0 })]
    [InlineData(new[] { 3, -1, 3, 0, -1, 3 })]
    public void The_draw_list_is_ordered_by_draw_order_with_ties_in_creation_order(int[] orders)
    {
        var w = NewWorld();
        var sprite = new Sprite(new ImageData("dot", 1, 1), new IntRect(0, 0, 1, 1), default);
        w.Build(x =>
        {
            x.CreateObject("camera").AddComponent(new Camera());
            for (int i = 0; i < orders.Length; i++)
            {
                var o = x.CreateObject("s" + i);
                // The x position marks which sprite is which in the draw list, where creation
                // order can no longer be read off.
                o.LocalPosition = new Vector2(i * 0.1f, 0);
                o.AddComponent(new SpriteRenderer(sprite, orders[i]));
            }
        });
        var list = new RenderList();
        w.Render(list);
        // OrderBy is stable, so equal orders keep their index order. For 3, -1, 3, 0, -1, 3 the
        // indices come out as 1, 4, 3, 0, 2, 5.
        var expected = Enumerable.Range(0, orders.Length).OrderBy(i => orders[i]).Select(i => i * 0.1f).ToArray();
        Assert.Equal(expected, list.World.Select(d => d.Position.X).ToArray());
    }

    private sealed class MoveTo : Component
    {
        public Vector2 Target;
        /// <summary>
        /// Sets the position outright each frame, with no velocity, so a step and a jump differ
        /// only in their distance.
        /// </summary>
        protected internal override void OnFrame(float dt) => Owner.LocalPosition = Target;
    }

    [Fact]
    public void Frames_between_ticks_draw_between_the_last_two_positions_but_never_slide_a_teleport()
    {
        var w = NewWorld();
        SceneObject mover = null!;
        MoveTo move = null!;
        var img = new ImageData("dot", 2, 2);
        w.Build(x =>
        {
            x.CreateObject("camera").AddComponent(new Camera());
            mover = x.CreateObject("mover");
            mover.AddComponent(new SpriteRenderer(Sprite.Centre(img)));
            move = mover.AddComponent(new MoveTo());
        });
        w.Tick();
        var list = new RenderList();
        // Single throws unless exactly one draw uses this image, so a missing or doubled sprite
        // fails here too.
        float X() => list.World.Single(d => d.Sprite.Image == img).Position.X;
        move.Target = new Vector2(1, 0);
        w.Tick(); // this tick moved it from 0 to 1
        // The second argument is the fraction of the way from the previous tick's position to the
        // latest: 0.25 between 0 and 1 draws at 0.25, and 1 draws at the latest.
        w.Render(list, 0.25f);
        Assert.Equal(0.25f, X(), 3);
        w.Render(list, 1f);
        Assert.Equal(1f, X(), 3);
        move.Target = new Vector2(9, 0); // a jump, e.g. a respawn
        w.Tick();
        w.Render(list, 0.5f);
        // Blending 1 and 9 halfway would draw at 5; a move this long has to appear at its end
        // point straight away.
        Assert.Equal(9f, X(), 3);
    }
}
