/*
 * Runs small physics scenes in a World, one Tick at a time, and compares what happened with an
 * answer worked out separately. Trigger events are kept by listener components: Ears holds a log
 * and a live set for one object, and SharedEars writes into one log for a whole scene. The seeded
 * contact tests set those live sets against EveryPair, a plain test of each mover against each
 * object, which reads positions after the tick and so has to be called after it. SwitchOff edits
 * the sets by hand, because deactivating an object raises no end event. Queries are checked the
 * same way against a walk over the collider list, and WallScene gives the swept-move tests a wall
 * and a floor with known faces.
 */
using System.Numerics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Services;

namespace Runebrew.Tests;

/// <summary>The swept moves, contact begin and end, and the contact search on small scenes.</summary>
public class PhysicsTests
{
    /// <summary>
    /// A new Guid in the folder name keeps worlds from sharing data on disk. Ears asserts inside
    /// callbacks that run during a tick, so the tests count on such a failure getting out of Tick,
    /// which is what ThrowOnFault is set for.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-ph-" + Guid.NewGuid().ToString("N")) }) { ThrowOnFault = true };

    /// <summary>Writes what its object hears and keeps the set of objects it touches.</summary>
    private sealed class Ears : Component
    {
        /// <summary>
        /// Keeps the full history in order of arrival. SwitchOff leaves it alone, so it can hold
        /// two begins for one object with no end between them.
        /// </summary>
        public readonly List<string> Heard = new();
        /// <summary>
        /// The contacts open right now, kept by owner and not by collider. An object that can meet
        /// the same partner with two shapes would trip the assert in OnTriggerBegin, so such scenes
        /// use SharedEars instead.
        /// </summary>
        public readonly HashSet<SceneObject> Touching = new();
        protected internal override void OnTriggerBegin(Collider other)
        {
            Heard.Add("begin " + other.Owner.Name);
            // Add returns false when the owner is already in the set, which turns a repeated begin
            // into a failure at the moment it is heard and not at the end of the test.
            Assert.True(Touching.Add(other.Owner), $"{Owner.Name} heard a second begin from {other.Owner.Name}");
        }
        protected internal override void OnTriggerEnd(Collider other)
        {
            Heard.Add("end " + other.Owner.Name);
            Assert.True(Touching.Remove(other.Owner), $"{Owner.Name} heard an end from {other.Owner.Name} without a begin");
        }
    }

    /// <summary>
    /// Places the object and sets its layer before the shape goes on, and adds no Body. Callers add
    /// bodies afterwards, so the order of those calls is the order of the bodies, which some tests
    /// depend on.
    /// </summary>
    private static SceneObject Thing(World w, string name, Vector2 at, int layer, Collider shape, bool ears)
    {
        var o = w.CreateObject(name);
        o.LocalPosition = at;
        o.Layer = layer;
        o.AddComponent(shape);
        if (ears) o.AddComponent(new Ears());
        return o;
    }

    // ---- the contact search --------------------------------------------------------------------

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(1234UL)]
    public void Contacts_found_by_the_search_are_those_a_test_of_every_pair_finds(ulong seed)
    {
        var w = NewWorld();
        var rng = new RandomService(seed);
        var all = new List<SceneObject>();
        var bodies = new List<SceneObject>();
        w.Build(x =>
        {
            // still shapes of every width, a few wider than a screen, on four layers
            for (int i = 0; i < 60; i++)
            {
                // About one shape in ten is 8 to 30 units wide. The random calls run in a fixed
                // order, so adding, removing or swapping one changes the whole scene that a seed
                // stands for.
                float wide = rng.Value() < 0.1f ? rng.Range(8f, 30f) : rng.Range(0.2f, 6f);
                Collider shape = rng.Value() < 0.5f
                    ? new BoxCollider(new Vector2(wide, rng.Range(0.2f, 3f)), trigger: rng.Value() < 0.7f)
                    : new CircleCollider(MathF.Min(wide, 3f) / 2, trigger: rng.Value() < 0.7f);
                all.Add(Thing(x, "still" + i, new Vector2(rng.Range(-20f, 60f), rng.Range(0f, 12f)), rng.Range(0, 4), shape, rng.Value() < 0.8f));
            }
            // Tiles are one unit wide, so the grid runs from x = -5 to 65 and spans the range in
            // which the other things are placed. Filling every third column of row 1 leaves gaps
            // that a search going by the grid's outer bounds would wrongly report as contacts.
            var grid = Thing(x, "tiles", new Vector2(-5, 0), 1, new GridCollider(70, 2), ears: true);
            var cells = grid.GetComponent<GridCollider>()!;
            for (int c = 0; c < 70; c += 3) cells[c, 1] = true;
            all.Add(grid);
            // movers that pass through everything, some heard by nobody but the shapes they meet
            for (int i = 0; i < 16; i++)
            {
                Collider shape = i % 3 == 0 ? new CircleCollider(rng.Range(0.2f, 1f), trigger: i % 2 == 0) : new BoxCollider(new Vector2(rng.Range(0.3f, 2f), rng.Range(0.3f, 2f)), trigger: i % 2 == 0);
                // Movers 1, 5, 9 and 13 get no Ears. Their contacts are still checked from the
                // other side, through the sets of the shapes they pass.
                var m = Thing(x, "mover" + i, new Vector2(rng.Range(-20f, 60f), rng.Range(0f, 12f)), rng.Range(0, 4), shape, ears: i % 4 != 1);
                m.AddComponent(new Body { GravityScale = 0, SolidMask = 0, MaxFallSpeed = 0, Velocity = new Vector2(rng.Range(-12f, 12f), rng.Range(-3f, 3f)) });
                all.Add(m);
                bodies.Add(m);
            }
        });
        // These two pairs have to match the ones written into LayersMeet, or EveryPair would
        // expect contacts that the world filters out.
        w.Physics.SetLayersCollide(1, 2, false);
        w.Physics.SetLayersCollide(3, 3, false);

        for (int tick = 0; tick < 150; tick++)
        {
            // a switched-off object leaves its contacts without an end; its partners forget it too
            if (tick == 40) SwitchOff(bodies[2], all);
            if (tick == 60) bodies[2].SetActive(true);
            // This shape stays off to the end of the test, while the mover switched off at tick 40
            // comes back at tick 60 and has to begin its contacts afresh.
            if (tick == 80) SwitchOff(all[5], all);
            w.Tick();
            // Taken after the tick, so the sets have to match the overlaps at the positions where
            // the movers ended the step, not where they began it.
            var expected = EveryPair(all, bodies);
            foreach (var o in all)
            {
                var ears = o.GetComponent<Ears>();
                if (ears == null || !o.ActiveInHierarchy) continue;
                // EveryPair stores a pair both ways round, so filtering on the first place alone
                // gives the partners of movers and still shapes alike.
                var want = expected.Where(p => p.a == o).Select(p => p.b).ToHashSet();
                Assert.True(want.SetEquals(ears.Touching),
                    $"tick {tick}, {o.Name}: expected [{string.Join(",", want.Select(s => s.Name))}] heard [{string.Join(",", ears.Touching.Select(s => s.Name))}]");
            }
        }
        // Guards against an empty pass: if nothing ever met, both sets would be empty and equal on
        // every tick. For an object without Ears the count is null, and null > 4 is false.
        Assert.Contains(all, o => o.GetComponent<Ears>()?.Heard.Count > 4); // the scene did meet
    }

    [Theory]
    [InlineData(5UL)]
    [InlineData(42UL)]
    public void Contacts_follow_tiles_that_change_and_grids_that_move_and_reach_huge_and_far_off_shapes(ulong seed)
    {
        var w = NewWorld();
        var rng = new RandomService(seed);
        var all = new List<SceneObject>();
        var bodies = new List<SceneObject>();
        SceneObject grid = null!;
        GridCollider cells = null!;
        // far past where shapes are filed in cells, so they take the slow road
        var far = new Vector2(3e6f, 0);
        w.Build(x =>
        {
            grid = Thing(x, "tiles", new Vector2(-2, 0), 1, new GridCollider(40, 6), ears: true);
            cells = grid.GetComponent<GridCollider>()!;
            // Puts one tile in every even column, at a random row, so the grid starts sparse and
            // the later toggles both add and remove tiles.
            for (int c = 0; c < 40; c += 2) cells[c, rng.Range(0, 6)] = true;
            all.Add(grid);
            // Covers x from 5 below to 25 above the far point and y from -2 to 8, which takes in
            // much of the area where far movers are placed. The last assert of the test needs at
            // least one of them to hear something.
            all.Add(Thing(x, "far zone", far + new Vector2(10, 3), 0, new BoxCollider(new Vector2(30, 10), trigger: true), ears: true));
            for (int i = 0; i < 20; i++)
            {
                // Shapes 0, 5, 10 and 15 go out to the far point; the other sixteen stay among the
                // tiles.
                var at = new Vector2(rng.Range(-5f, 40f), rng.Range(-1f, 7f)) + (i % 5 == 0 ? far : Vector2.Zero);
                all.Add(Thing(x, "still" + i, at, rng.Range(0, 3), new BoxCollider(new Vector2(rng.Range(0.2f, 3f), rng.Range(0.2f, 3f)), trigger: true), ears: i % 3 != 0));
            }
            // a mover far longer than the cells reach, movers among the tiles, and movers out far
            var shapes = new List<(Collider shape, Vector2 at)> { (new BoxCollider(new Vector2(300, 0.5f), trigger: true), new Vector2(10, 3)) };
            for (int i = 0; i < 12; i++)
            {
                Collider shape = i % 2 == 0 ? new CircleCollider(rng.Range(0.1f, 0.8f), trigger: true) : new BoxCollider(new Vector2(rng.Range(0.2f, 1.5f), rng.Range(0.2f, 1.5f)), trigger: i % 3 == 0);
                // Three of the twelve, those with i = 3, 7 and 11, start out far. The first of
                // these is a trigger and the other two are solid, so the solid ones can be heard
                // only by way of a trigger they meet.
                shapes.Add((shape, new Vector2(rng.Range(-5f, 40f), rng.Range(-1f, 7f)) + (i % 4 == 3 ? far : Vector2.Zero)));
            }
            for (int i = 0; i < shapes.Count; i++)
            {
                var m = Thing(x, "mover" + i, shapes[i].at, rng.Range(0, 3), shapes[i].shape, ears: true);
                m.AddComponent(new Body { GravityScale = 0, SolidMask = 0, MaxFallSpeed = 0, Velocity = new Vector2(rng.Range(-8f, 8f), rng.Range(-2f, 2f)) });
                all.Add(m);
                bodies.Add(m);
            }
        });
        // LayersMeet also refuses 3 with 3, which is not set here. That makes no difference as
        // long as this scene stays on layers 0 to 2; a thing on layer 3 would need the matching
        // call.
        w.Physics.SetLayersCollide(1, 2, false);

        int met = 0;
        for (int tick = 0; tick < 150; tick++)
        {
            // tiles come and go, and now and then the whole grid moves or goes out to the far shapes and back
            int col = rng.Range(0, 40), row = rng.Range(0, 6);
            // Flips one random tile before each tick, under movers that may already be touching
            // it, so contacts have to begin and end without either object moving.
            cells[col, row] = !cells[col, row];
            if (tick % 25 == 10) grid.LocalPosition += new Vector2(rng.Range(-1.5f, 1.5f), rng.Range(-1f, 1f));
            // Tick 60 is also a tick on which the grid is nudged, so both shifts land in one step.
            // Going out rounds x to quarter units, and the return at tick 90 does not restore the
            // exact earlier place; nothing here relies on it doing so.
            if (tick == 60) grid.LocalPosition += far;
            if (tick == 90) grid.LocalPosition -= far;
            w.Tick();
            var expected = EveryPair(all, bodies);
            // Adds one for each mover that touches the grid on this tick, so two movers on the
            // same tick add two. The total is used below to show that the tiles were really met.
            met += expected.Count(p => p.a == grid);
            foreach (var o in all)
            {
                var ears = o.GetComponent<Ears>();
                if (ears == null) continue;
                var want = expected.Where(p => p.a == o).Select(p => p.b).ToHashSet();
                Assert.True(want.SetEquals(ears.Touching),
                    $"tick {tick}, {o.Name}: expected [{string.Join(",", want.Select(s => s.Name))}] heard [{string.Join(",", ears.Touching.Select(s => s.Name))}]");
            }
        }
        Assert.True(met > 10, $"the tiles met a mover on only {met} ticks");
        // Singles out the movers at the far point by their x, since the near ones stay far below a
        // million, and asks that at least one of them had a contact.
        Assert.Contains(bodies, b => b.LocalPosition.X > 1e6f && b.GetComponent<Ears>()!.Heard.Count > 0);
    }

    [Fact]
    public void A_pair_of_shapes_has_one_key_either_way_round_and_no_two_pairs_share_one()
    {
        var keys = new Dictionary<long, (int, int)>();
        // ids made one after another, and the extremes
        int[] ids = [.. Enumerable.Range(1, 60), int.MaxValue - 1, int.MaxValue];
        foreach (int a in ids)
            foreach (int b in ids)
            {
                // Takes each unordered pair once. Without it the swapped pair would come round
                // later and fail TryAdd, although sharing a key with its mirror is just what is
                // wanted.
                if (a >= b) continue;
                long key = PhysicsWorld.PairKey(a, b);
                Assert.Equal(key, PhysicsWorld.PairKey(b, a));
                Assert.True(keys.TryAdd(key, (a, b)), $"({a},{b}) has the key of {keys.GetValueOrDefault(key)}");
            }
    }

    /// <summary>
    /// Deactivating sends no end event, so the sets are put right here on both sides. If a partner
    /// kept the object in its set, the set would no longer match EveryPair, and the begin after a
    /// return would fail as a second one. The list passed in has to hold every listener that could
    /// be touching the object.
    /// </summary>
    private static void SwitchOff(SceneObject o, List<SceneObject> all)
    {
        o.SetActive(false);
        o.GetComponent<Ears>()?.Touching.Clear();
        foreach (var x in all) x.GetComponent<Ears>()?.Touching.Remove(o);
    }

    /// <summary>Both ways round, the objects whose shapes touch: a mover against anything, one of the two a trigger.</summary>
    private static HashSet<(SceneObject a, SceneObject b)> EveryPair(List<SceneObject> all, List<SceneObject> bodies)
    {
        // Two movers that touch are found twice, once from each, and the set folds these into one
        // entry each way. A body's Enabled flag is not looked at here, so a caller that switches
        // bodies off has to leave them out of the list.
        var pairs = new HashSet<(SceneObject, SceneObject)>();
        foreach (var m in bodies)
        {
            if (!m.ActiveInHierarchy) continue;
            // Reads one collider per object, which fits the scenes that use this method. A second
            // shape on an object would go unseen here.
            var mine = m.GetComponent<Collider>()!;
            foreach (var o in all)
            {
                if (o == m || !o.ActiveInHierarchy) continue;
                var other = o.GetComponent<Collider>()!;
                if (!mine.IsTrigger && !other.IsTrigger) continue;
                if (!LayersMeet(m.Layer, o.Layer)) continue;
                // Each case comes down to asking one shape about a circle or an upright box. A
                // circle is handed over with its centre and radius, because its bounds would also
                // claim the corners. A grid has to be the one asked, because its own bounds would
                // count empty tiles as filled. Movers are boxes or circles, so a grid as the mover
                // has no case.
                bool touch = mine is CircleCollider c ? other.OverlapsCircle(c.WorldCentre, c.WorldRadius)
                    : other is CircleCollider oc ? mine.OverlapsCircle(oc.WorldCentre, oc.WorldRadius)
                    : other is GridCollider ? other.OverlapsBox(mine.Bounds) : mine.OverlapsBox(other.Bounds);
                if (!touch) continue;
                pairs.Add((m, o));
                pairs.Add((o, m));
            }
        }
        return pairs;
    }

    /// <summary>
    /// Mirrors the SetLayersCollide(..., false) calls of the tests that use EveryPair, and has to
    /// change together with them. Both orders of 1 and 2 are listed because the mover may be on
    /// either side.
    /// </summary>
    private static bool LayersMeet(int a, int b) => !((a, b) is (1, 2) or (2, 1) or (3, 3));

    [Fact]
    public void Begin_and_end_reach_both_sides_once_in_the_order_the_shapes_were_made()
    {
        var w = NewWorld();
        SceneObject mover = null!, quiet = null!;
        Ears gate = null!, post = null!;
        w.Build(x =>
        {
            // made in the order gate, post; the mover meets both on the same step
            gate = Thing(x, "gate", new Vector2(3, 0), 0, new BoxCollider(new Vector2(1, 4), trigger: true), ears: true).GetComponent<Ears>()!;
            post = Thing(x, "post", new Vector2(3.2f, 0), 0, new CircleCollider(0.5f, trigger: true), ears: true).GetComponent<Ears>()!;
            mover = Thing(x, "mover", Vector2.Zero, 0, new BoxCollider(Vector2.One), ears: true);
            mover.AddComponent(new Body { GravityScale = 0, Velocity = new Vector2(6, 0) });
            // no ears of its own: the gate still hears it, after the mover, whose body came first
            quiet = Thing(x, "quiet", new Vector2(0, 1.2f), 0, new BoxCollider(Vector2.One), ears: false);
            quiet.AddComponent(new Body { GravityScale = 0, Velocity = new Vector2(6, 0) });
        });
        // This is the live list, not a copy, so the same variable shows the begins after 30 ticks
        // and the ends after 60 more.
        var heard = mover.GetComponent<Ears>()!.Heard;
        for (int i = 0; i < 30; i++) w.Tick();
        Assert.Equal(["begin gate", "begin post"], heard.Take(2));
        for (int i = 0; i < 60; i++) w.Tick();
        Assert.Equal(["begin gate", "begin post", "end gate", "end post"], heard);
        Assert.Equal(["begin mover", "begin quiet", "end mover", "end quiet"], gate.Heard);
        Assert.Equal(["begin mover", "end mover"], post.Heard);
    }

    /// <summary>Writes every begin it hears, with the other shape's kind, into one log for the scene.</summary>
    private sealed class SharedEars(List<string> log) : Component
    {
        /// <summary>
        /// One list for all the listeners shows the order of events between objects, which separate
        /// lists cannot. It keeps no set, so an object may hear the same partner once for each of
        /// its shapes.
        /// </summary>
        protected internal override void OnTriggerBegin(Collider other) => log.Add($"{Owner.Name}: {other.Owner.Name} {other.GetType().Name}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // an object with two bodies
    public void Contacts_begin_in_the_order_the_bodies_came_then_each_objects_shapes_in_turn(bool secondBody)
    {
        var w = NewWorld();
        var log = new List<string>();
        w.Build(x =>
        {
            // The zone reaches 3 units each way and both objects start inside it, so everything
            // begins on the first tick and distance has no say in the order.
            var zone = Thing(x, "zone", Vector2.Zero, 0, new BoxCollider(new Vector2(6, 6), trigger: true), ears: false);
            zone.AddComponent(new SharedEars(log));
            // the first object's shapes come before the second's, but its body only after the second's
            var first = Thing(x, "first", Vector2.Zero, 0, new BoxCollider(Vector2.One), ears: false);
            first.AddComponent(new CircleCollider(0.5f));
            first.AddComponent(new SharedEars(log));
            var second = Thing(x, "second", new Vector2(1, 0), 0, new CircleCollider(0.5f), ears: false);
            second.AddComponent(new SharedEars(log));
            second.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
            first.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
            if (secondBody) first.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
        });
        w.Tick();
        // The second tick would add lines if a contact that is still open were begun again.
        w.Tick();
        // The same six lines are expected with and without the second body, so an extra body must
        // not report its object's shapes again. Second comes first because its body was added
        // first, and in each contact the body's object hears before the zone does.
        Assert.Equal([
            "second: zone BoxCollider", "zone: second CircleCollider",
            "first: zone BoxCollider", "zone: first BoxCollider",
            "first: zone BoxCollider", "zone: first CircleCollider",
        ], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zone_switched_off_mid_contact_ends_in_silence_and_begins_again_when_back(bool backBeforeTheNextTick)
    {
        var w = NewWorld();
        SceneObject zone = null!;
        Ears ears = null!;
        w.Build(x =>
        {
            zone = Thing(x, "zone", Vector2.Zero, 0, new BoxCollider(new Vector2(4, 4), trigger: true), ears: false);
            var m = Thing(x, "mover", Vector2.Zero, 0, new BoxCollider(Vector2.One), ears: true);
            m.AddComponent(new Body { GravityScale = 0 });
            ears = m.GetComponent<Ears>()!;
        });
        w.Tick();
        zone.SetActive(false);
        ears.Touching.Clear(); // it went without a word, so nothing is touched now
        // When the zone is back before any step has run, a search that just compares overlaps
        // between two steps would see no change. The second begin is expected even then, so the
        // contact has to be dropped at the switch-off itself.
        if (!backBeforeTheNextTick) w.Tick();
        zone.SetActive(true);
        w.Tick();
        w.Tick();
        // There is no end between the two begins, and the extra tick before this shows that the
        // second begin is not repeated.
        Assert.Equal(["begin zone", "begin zone"], ears.Heard);
    }

    // ---- shapes that hold still stay filed between steps -------------------------------------

    /// <summary>Changes made by code to a zone that had held still, each with the change that undoes it.</summary>
    public static TheoryData<string> ZoneChanges => new() { "moved", "resized", "scaled", "put on the body's layer", "made a trigger", "switched on", "its layers made to meet", "the sitter's body switched on" };

    /// <summary>
    /// Returns the two steps without running them, so the test can let the scene rest first. Each
    /// undo writes back the starting value that the test gives the zone or the sitter, so the two
    /// places have to be kept in step.
    /// </summary>
    private static (Action change, Action undo) ZoneChange(string what, World w, SceneObject zone, SceneObject sitter)
    {
        var box = zone.GetComponent<BoxCollider>()!;
        var body = sitter.GetComponent<Body>()!;
        // From x = 6, a zone 2 wide spans 5 to 7 and misses the sitter, which ends at 0.5. Resized
        // to 14 it spans -1 to 13 and covers the sitter. Scaling by -7 gives the same span with a
        // mirrored x, so the reach must not depend on the sign.
        return what switch
        {
            "moved" => (() => zone.LocalPosition = Vector2.Zero, () => zone.LocalPosition = new Vector2(6, 0)),
            "resized" => (() => box.Size = new Vector2(14, 2), () => box.Size = new Vector2(2, 2)),
            "scaled" => (() => zone.LocalScale = new Vector2(-7, 1), () => zone.LocalScale = Vector2.One),
            "put on the body's layer" => (() => zone.Layer = 0, () => zone.Layer = 2),
            "made a trigger" => (() => box.IsTrigger = true, () => box.IsTrigger = false),
            "switched on" => (() => zone.SetActive(true), () => zone.SetActive(false)),
            "its layers made to meet" => (() => w.Physics.SetLayersCollide(0, 3, true), () => w.Physics.SetLayersCollide(0, 3, false)),
            "the sitter's body switched on" => (() => body.Enabled = true, () => body.Enabled = false),
            _ => throw new ArgumentException(what),
        };
    }

    [Theory]
    [MemberData(nameof(ZoneChanges))]
    public void A_still_zone_changed_by_code_meets_a_resting_body_at_once_and_parts_from_it_when_undone(string what)
    {
        var w = NewWorld();
        SceneObject zone = null!, sitter = null!;
        w.Build(x =>
        {
            sitter = Thing(x, "sitter", Vector2.Zero, 0, new BoxCollider(Vector2.One), ears: true);
            sitter.AddComponent(new Body { GravityScale = 0, MaxFallSpeed = 0 });
            // out of reach until the change: far off, too small, on another layer, solid, off, on layers that do not meet
            var at = what is "moved" or "resized" or "scaled" ? new Vector2(6, 0) : Vector2.Zero;
            zone = Thing(x, "zone", at, what == "put on the body's layer" ? 2 : what == "its layers made to meet" ? 3 : 0,
                new BoxCollider(new Vector2(2, 2), trigger: what != "made a trigger"), ears: true);
        });
        w.Physics.SetLayersCollide(0, 2, false);
        w.Physics.SetLayersCollide(0, 3, false);
        var (change, undo) = ZoneChange(what, w, zone, sitter);
        // Both are created switched on, so these two cases have to be put into their starting
        // state here, before the first tick, or the contact would begin too early.
        if (what == "switched on") zone.SetActive(false);
        if (what == "the sitter's body switched on") sitter.GetComponent<Body>()!.Enabled = false;
        var heard = sitter.GetComponent<Ears>()!.Heard;
        var zoneHeard = zone.GetComponent<Ears>()!.Heard;
        // long enough for both to be kept filed as still shapes
        for (int i = 0; i < 5; i++) w.Tick();
        Assert.Empty(heard);

        change();
        w.Tick();
        Assert.Equal(["begin zone"], heard);
        Assert.Equal(["begin sitter"], zoneHeard);
        // The box covers x from -0.95 to -0.55, left of the sitter's edge at -0.5 and inside the
        // changed zone in all eight cases. Only the zone can answer, which shows that queries see
        // the change as well as contacts do.
        Assert.Same(zone.GetComponent<Collider>(), w.Physics.OverlapBox(new Vector2(-0.75f, 0), new Vector2(0.4f, 0.4f), LayerMask.All));
        for (int i = 0; i < 3; i++) w.Tick();
        Assert.Single(heard);

        undo();
        w.Tick();
        // an object switched off leaves in silence; every other undoing ends the contact on both sides
        string[] after = what == "switched on" ? ["begin zone"] : ["begin zone", "end zone"];
        Assert.Equal(after, heard);
        for (int i = 0; i < 3; i++) w.Tick();
        Assert.Equal(after, heard);
    }

    [Theory]
    [InlineData(11UL)]
    [InlineData(2024UL)]
    [InlineData(77UL)]
    public void Contacts_stay_those_a_test_of_every_pair_finds_while_resting_shapes_are_moved_switched_and_changed_by_code(ulong seed)
    {
        var w = NewWorld();
        var rng = new RandomService(seed);
        var all = new List<SceneObject>();
        var bodies = new List<SceneObject>();
        w.Build(x =>
        {
            for (int i = 0; i < 70; i++)
            {
                Collider shape = rng.Value() < 0.5f
                    ? new BoxCollider(new Vector2(rng.Range(0.2f, 4f), rng.Range(0.2f, 3f)), trigger: rng.Value() < 0.7f)
                    : new CircleCollider(rng.Range(0.1f, 1.5f), trigger: rng.Value() < 0.7f);
                var o = Thing(x, "thing" + i, new Vector2(rng.Range(0f, 30f), rng.Range(0f, 10f)), rng.Range(0, 4), shape, rng.Value() < 0.8f);
                // a third rest on a body, a few of them moving from the start
                if (i % 3 == 0)
                {
                    // Of the 24 bodies, the eight with i divisible by 9 start out moving. The rest
                    // hold still until a change below gives them a velocity or moves them.
                    o.AddComponent(new Body { GravityScale = 0, SolidMask = 0, MaxFallSpeed = 0, Velocity = i % 9 == 0 ? new Vector2(rng.Range(-4f, 4f), 0) : Vector2.Zero });
                    bodies.Add(o);
                }
                all.Add(o);
            }
        });
        w.Physics.SetLayersCollide(1, 2, false);
        w.Physics.SetLayersCollide(3, 3, false);

        for (int tick = 0; tick < 200; tick++)
        {
            // Two changes go in before each tick and may hit the same object, so one step can have
            // to take in, say, a new layer and a new size at once.
            for (int k = 0; k < 2; k++)
            {
                var o = all[rng.Range(0, all.Count)];
                var shape = o.GetComponent<Collider>()!;
                var body = o.GetComponent<Body>();
                switch (rng.Range(0, 8))
                {
                    case 0: o.LocalPosition += new Vector2(rng.Range(-2f, 2f), rng.Range(-1f, 1f)); break;
                    case 1: o.Layer = rng.Range(0, 4); break;
                    case 2: shape.IsTrigger = !shape.IsTrigger; break;
                    // The cast holds because this scene has boxes and circles and no grid. A third
                    // kind of shape would need a branch of its own.
                    case 3: if (shape is BoxCollider b) b.Size = new Vector2(rng.Range(0.2f, 4f), rng.Range(0.2f, 3f)); else ((CircleCollider)shape).Radius = rng.Range(0.1f, 1.5f); break;
                    // Both axes get the same size, from 0.7 to 1.3, and only the sign of x may
                    // differ, so a circle stays a circle and its world radius stays well defined.
                    case 4: o.LocalScale = new Vector2(rng.Value() < 0.5f ? -1 : 1, 1) * rng.Range(0.7f, 1.3f); break;
                    // Goes through SwitchOff so that the sets lose the object at once. A plain
                    // SetActive(false) would leave it behind in its partners' sets.
                    case 5: if (o.ActiveSelf) SwitchOff(o, all); else o.SetActive(true); break;
                    case 6: if (body != null) body.Velocity = body.Velocity == Vector2.Zero ? new Vector2(rng.Range(-5f, 5f), rng.Range(-1f, 1f)) : Vector2.Zero; break;
                    case 7: if (body != null) body.Enabled = !body.Enabled; break;
                }
            }
            // now and then the physics lists close their holes, which moves every shape to another place
            if (tick % 40 == 20) Assert.NotEmpty(w.Physics.Colliders);
            w.Tick();
            // An object whose body is disabled is no longer a mover, but stays in the full list,
            // so another mover can still touch it.
            var expected = EveryPair(all, bodies.Where(b => b.GetComponent<Body>()!.Enabled).ToList());
            foreach (var o in all)
            {
                var ears = o.GetComponent<Ears>();
                if (ears == null || !o.ActiveInHierarchy) continue;
                var want = expected.Where(p => p.a == o).Select(p => p.b).ToHashSet();
                Assert.True(want.SetEquals(ears.Touching),
                    $"tick {tick}, {o.Name}: expected [{string.Join(",", want.Select(s => s.Name))}] heard [{string.Join(",", ears.Touching.Select(s => s.Name))}]");
            }
        }
        Assert.Contains(all, o => o.GetComponent<Ears>()?.Heard.Count > 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // thrown once before and switched off in the middle of its contacts
    public void Balls_taken_from_a_pool_meet_what_they_fly_through_in_the_order_balls_made_at_the_throw_would(bool flewBefore)
    {
        // Plays the whole scene in a world of its own and returns the log, so the pooled and the
        // fresh run can be compared line by line.
        List<string> Run(bool pooled)
        {
            var w = NewWorld();
            var log = new List<string>();
            var balls = new SceneObject[2];
            SceneObject MakeBall(World x, int i)
            {
                var b = x.CreateObject("ball" + i);
                b.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
                b.AddComponent(new CircleCollider(0.3f, trigger: true));
                b.AddComponent(new SharedEars(log));
                return b;
            }
            w.Build(x =>
            {
                // Pooled balls are made in the order 0, 1 and before the zones, while fresh ones
                // are made at the throw, in the order 1, 0 and after the zones. The logs can match
                // only if order goes by when a ball was switched on.
                if (pooled) for (int i = 0; i < 2; i++) { balls[i] = MakeBall(x, i); balls[i].SetActive(false); }
                // three zones the balls reach on the same step
                for (int i = 0; i < 3; i++)
                {
                    // The zones reach from y = -0.65 to 1.35 and so cover both lanes. The balls
                    // have a radius of 0.3 at y = 0 and 0.7, which leaves 0.1 between them, so
                    // they never hear each other.
                    var z = Thing(x, "zone" + i, new Vector2(4 + 0.1f * i, 0.35f), 0, new BoxCollider(new Vector2(1, 2), trigger: true), ears: false);
                    z.AddComponent(new SharedEars(log));
                }
            });
            void Throw(int i)
            {
                if (!pooled) balls[i] = MakeBall(w, i);
                // side by side, each in a lane of its own
                balls[i].LocalPosition = new Vector2(0, 0.7f * i);
                // Position and velocity are set before the ball is switched on, so a pooled ball
                // does not enter the scene where its last flight ended.
                balls[i].GetComponent<Body>()!.Velocity = new Vector2(8, 0);
                balls[i].SetActive(true);
            }
            if (pooled && flewBefore)
            {
                for (int i = 0; i < 2; i++) Throw(i);
                for (int t = 0; t < 30; t++) w.Tick();
                foreach (var b in balls) b.SetActive(false);
                // Drops the begins of the first flight, so the log holds just the throw that is
                // compared.
                log.Clear();
            }
            w.Tick();
            // the second ball is thrown first: it comes first in the search whatever ball was made first
            Throw(1);
            Throw(0);
            for (int t = 0; t < 40; t++) w.Tick();
            return log;
        }
        var fresh = Run(pooled: false);
        Assert.Equal("ball1: zone0 BoxCollider", fresh[0]);
        // Two balls through three zones, each contact heard on both sides, make 12 lines. Fewer
        // would mean that the equality below compares flights that missed something.
        Assert.True(fresh.Count >= 12, string.Join("; ", fresh));
        Assert.Equal(fresh, Run(pooled: true));
    }

    // ---- queries -----------------------------------------------------------------------------

    [Theory]
    [InlineData(3UL)]
    [InlineData(99UL)]
    public void Queries_answer_as_a_walk_over_every_shape_in_the_order_they_were_made(ulong seed)
    {
        var w = NewWorld();
        var rng = new RandomService(seed);
        var things = new List<SceneObject>();
        w.Build(x =>
        {
            for (int i = 0; i < 80; i++)
            {
                Collider shape = rng.Value() < 0.5f ? new BoxCollider(new Vector2(rng.Range(0.2f, 3f), rng.Range(0.2f, 3f)), trigger: rng.Value() < 0.5f)
                    : new CircleCollider(rng.Range(0.1f, 1.5f), trigger: rng.Value() < 0.5f);
                things.Add(Thing(x, "t" + i, new Vector2(rng.Range(0f, 20f), rng.Range(0f, 10f)), rng.Range(0, 6), shape, ears: false));
            }
        });
        var hits = new List<Collider>();
        for (int round = 0; round < 40; round++)
        {
            // objects change layer, leave and come back (at the end of the order) between queries
            var o = things[rng.Range(0, things.Count)];
            // Every third round changes a layer. Of the others, even rounds switch the object off
            // and on again, while odd ones leave it off until a later even round happens to pick
            // it.
            if (round % 3 == 0) o.Layer = rng.Range(0, 6);
            else { o.SetActive(false); if (round % 2 == 0) o.SetActive(true); }
            // The things are on layers 0 to 5, so masks from 1 to 63 cover each mix of those six
            // bits except the empty one.
            int mask = rng.Range(1, 64);
            var at = new Vector2(rng.Range(0f, 20f), rng.Range(0f, 10f));
            float r = rng.Range(0.2f, 3f);
            var size = new Vector2(rng.Range(0.2f, 5f), rng.Range(0.2f, 5f));
            // Read again each round, after the change, because the order of this list is the
            // expected order of the answers. The filters below keep that order.
            var every = w.Physics.Colliders.Where(c => LayerMask.Contains(mask, c.Layer)).ToList();

            var inCircle = every.Where(c => c.OverlapsCircle(at, r)).ToList();
            Assert.Equal(inCircle.FirstOrDefault(), w.Physics.OverlapCircle(at, r, mask));
            w.Physics.OverlapCircleAll(at, r, mask, hits);
            // The same list is handed to every query, so this also fails if a query adds to
            // earlier results instead of replacing them.
            Assert.Equal(inCircle, hits);

            var box = Aabb.FromCentre(at, size);
            var inBox = every.Where(c => c.OverlapsBox(box)).ToList();
            Assert.Equal(inBox.FirstOrDefault(), w.Physics.OverlapBox(at, size, mask));
            w.Physics.OverlapBoxAll(at, size, mask, hits);
            Assert.Equal(inBox, hits);

            var cast = w.Physics.BoxCast(at, new Vector2(0.3f, 0.3f), Vector2.UnitX, 6, mask, includeTriggers: false);
            Collider? expected = null;
            // Tests the box at the start, then every four sweep steps, and last at exactly 6. The
            // Min holds d at 6, so without the break a cast that hits nothing would loop for ever.
            // When several shapes are met at one stop, the first in list order wins. The stride
            // decides which places are tested, so changing it can change the expected shape.
            for (float d = 0; expected == null; d = MathF.Min(6, d + PhysicsWorld.SweepStep * 4))
            {
                var b = Aabb.FromCentre(at + new Vector2(d, 0), new Vector2(0.3f, 0.3f));
                expected = every.FirstOrDefault(c => !c.IsTrigger && c.OverlapsBox(b));
                if (d >= 6) break;
            }
            Assert.Equal(expected, cast.Collider);
        }
    }

    // ---- swept moves -----------------------------------------------------------------------

    /// <summary>A one-cell wall at x = 10 across a tall grid, and a body of the given size left of it.</summary>
    private static (World w, Body body) WallScene(Vector2 start, Vector2 size)
    {
        var w = NewWorld();
        Body body = null!;
        w.Build(x =>
        {
            var g = x.CreateObject("tiles");
            g.Layer = 1;
            var grid = g.AddComponent(new GridCollider(20, 20));
            // Fills x from 10 to 11 over the full height, and the next loop fills the floor up to
            // y = 1. The tests use these two faces as exact numbers.
            for (int r = 0; r < 20; r++) grid[10, r] = true;
            for (int c = 0; c < 20; c++) grid[c, 0] = true;
            var o = x.CreateObject("body");
            o.LocalPosition = start;
            body = o.AddComponent(new Body { GravityScale = 0, MaxFallSpeed = 0 });
            // The offset lifts the box by half its height, so the object's position is the middle
            // of its bottom edge: at (5, 3) with size (0.5, 1) the box spans 4.75 to 5.25 and 3 to
            // 4.
            o.AddComponent(new BoxCollider(size, new Vector2(0, size.Y / 2)));
        });
        return (w, body);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(30f)]
    [InlineData(400f)]   // several cells in one step
    [InlineData(50000f)] // the whole level in one step
    public void A_fast_body_stops_flush_against_a_thin_wall_and_never_passes_it(float speed)
    {
        var (w, body) = WallScene(new Vector2(5, 3), new Vector2(0.5f, 1));
        body.Velocity = new Vector2(speed, 0);
        // The face starts 4.75 units from the wall, which takes many ticks at speed 2 and far
        // fewer at the high speeds. The limit of 240 keeps a body that never hits from looping for
        // ever.
        for (int i = 0; i < 240 && !body.HitWallRight; i++) w.Tick();
        Assert.True(body.HitWallRight);
        Assert.Equal(0f, body.Velocity.X);
        float face = body.Shape!.Bounds.Max.X;
        // A body may stop up to 1/256 short of the wall but not past it, so the upper bound is
        // exactly 10.
        Assert.InRange(face, 10f - 1f / 256, 10f);
        // and it stays put when pushed again
        body.Velocity = new Vector2(speed, 0);
        w.Tick();
        Assert.InRange(body.Shape.Bounds.Max.X, 10f - 1f / 256, 10f);
    }

    [Theory]
    [InlineData(-1f, 0f)]  // back away from the wall: free
    [InlineData(0f, -1f)]  // down onto the floor row
    [InlineData(1f, -1f)]  // into the corner: both axes stop
    public void A_move_slides_along_one_axis_when_the_other_is_blocked(float dx, float dy)
    {
        // The box starts with its right face at 9.75 and its bottom at 2, so it has 0.25 free to
        // the wall and 1 to the floor. The move of 3 is longer than both, and has to be cut on the
        // blocked axis alone.
        var (w, body) = WallScene(new Vector2(9.5f, 2), new Vector2(0.5f, 1));
        w.Tick();
        var before = body.Owner.Position;
        // Move returns the distance really covered, not the one asked for. The last two asserts
        // hold it against the change in position.
        var moved = body.Move(new Vector2(dx, dy) * 3);
        var box = body.Shape!.Bounds;
        if (dx < 0) Assert.Equal(-3f, moved.X, 3);
        if (dx > 0) Assert.InRange(box.Max.X, 10f - 1f / 256, 10f);
        if (dy < 0)
        {
            Assert.InRange(box.Min.Y, 1f, 1f + 1f / 256);
            // No tick runs between the move and this check, so Move itself has to set the flag.
            Assert.True(body.OnGround);
        }
        var now = body.Owner.Position;
        Assert.Equal(before.X + moved.X, now.X, 4);
        Assert.Equal(before.Y + moved.Y, now.Y, 4);
    }

    [Fact]
    public void A_body_put_inside_a_wall_steps_out_the_nearest_way_before_it_moves()
    {
        // The box spans x from 9.65 to 10.15, so 0.15 to the left clears the wall, against 1.35 to
        // the right. The move below is straight down, so any change in x comes from stepping out.
        var (w, body) = WallScene(new Vector2(9.9f, 5), new Vector2(0.5f, 1));
        // its right half is inside the wall: the way out is left, by the overlap
        body.Move(new Vector2(0, -0.01f));
        var box = body.Shape!.Bounds;
        // The allowance is wider than for a swept stop: stepping out may leave the body up to 1/32
        // from the wall. The next assert asks the grid itself, so merely touching the face must
        // not count as an overlap.
        Assert.InRange(box.Max.X, 10f - 1f / 32, 10f);
        Assert.DoesNotContain(w.Physics.Colliders, c => c is GridCollider g && g.OverlapsBox(box));
    }
}
