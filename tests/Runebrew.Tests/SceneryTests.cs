/*
 * Checks the moving parts of a level, which are lifts with their levers, camera followers and
 * effects, and parallax backdrops, and also the size of the log file and the static player
 * registry. Level tests draw their map as rows of text, which Map turns into Tiled JSON and Build
 * sends through the level builder; the others put single components on bare objects in a Fixture
 * world. A tick is a sixtieth of a second, so the expected positions and tick counts can be worked
 * out by hand. The registry is shared by the process, so its test runs in a collection of its own.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Services;
using Runebrew.Scenery;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class SceneryTests
{
    /// <summary>
    /// The key that pulls a lever in these tests.
    /// </summary>
    private const string Strike = "<Keyboard>/d";

    // ---- a small map built through the level builder ------------------------------------------

    /// <summary>Tiled JSON for rows of text ('#' ground), with objects whose boxes have their bottom left at (x, y) in units.</summary>
    private static TiledMap Map(string[] rows, params (int id, string cls, float x, float y, float w, float h, string props)[] objects)
    {
        // The first row sets the width. Shorter rows are padded with empty cells, but a longer one
        // would put too many tiles into the data.
        int h = rows.Length, w = rows[0].Length;
        // Tile number 1 is the first tile of the terrain set, and 0 is an empty cell.
        var data = string.Join(",", rows.SelectMany(r => r.PadRight(w, '.').Select(c => c == '#' ? "1" : "0")));
        // Tiled measures from the top left in pixels, 32 to a unit, so y is turned over. In a map
        // of 14 rows a box at y 1.75 with height 0.25 starts at (14 - 1.75 - 0.25) * 32 = 384
        // pixels, which is 12 rows down. The invariant culture keeps the decimal point that JSON
        // requires, and a width of 0 makes the object a point.
        var objs = string.Join(",", objects.Select(o => string.Create(CultureInfo.InvariantCulture,
            $$"""{"id":{{o.id}},"name":"{{o.cls}}{{o.id}}","type":"{{o.cls}}","x":{{o.x * 32}},"y":{{(h - o.y - o.h) * 32}},"width":{{o.w * 32}},"height":{{o.h * 32}},"point":{{(o.w == 0 ? "true" : "false")}},"properties":[{{o.props}}]}""")));
        string json = $$"""
            {"width":{{w}},"height":{{h}},"tilewidth":32,"tileheight":32,"orientation":"orthogonal",
             "tilesets":[{"firstgid":1,"name":"terrain"}],
             "layers":[{"id":1,"name":"Ground","type":"tilelayer","width":{{w}},"height":{{h}},"data":[{{data}}],
                        "properties":[{"name":"collision","type":"string","value":"ground"}]},
                       {"id":2,"name":"Objects","type":"objectgroup","objects":[{{objs}}]}]}
            """;
        return TiledMapReader.Parse(json, "test.tmj");
    }

    /// <summary>
    /// The value goes into the JSON as it stands, so a text must bring its own quotes, as in
    /// "\"red\"", while numbers and true or false come bare.
    /// </summary>
    private static string P(string name, string type, string value) => $$"""{"name":"{{name}}","type":"{{type}}","value":{{value}}}""";

    private static LevelContext Build(Fixture f, TiledMap map)
    {
        // The level is built inside a callback of the world, so its context is carried out through
        // this captured variable.
        LevelContext? ctx = null;
        f.World.Build(w => ctx = LevelBuilder.Build(w, map, 1));
        return ctx!;
    }

    // a floor with a one-deep shaft at x 8..10 where the lift's deck sits flush; the lift rides to y 8
    private static readonly string[] Shaft =
    [
        "........................",
        "........................",
        "........................",
        "........................",
        "........................",
        "........................",
        "........................",
        "........................",
        "........................",
        "........................",
        "........................",
        "........................",
        "########...#############",
        "########################",
    ];

    /// <summary>
    /// Sets up the shaft level with a lift, its stop and a lever that rides along. The map's
    /// properties link objects by id: the lift's upperpos names object 2 and the lever's elevator
    /// names object 3. The hero's box is one unit wide, so it starts half a unit left of heroX. The
    /// argument twice sets iselevatordown, which makes the lift take two steps a frame.
    /// </summary>
    private static (LevelContext ctx, Elevator_Controller lift, trigger lever) Lift(Fixture f, bool twice = false, float heroX = 9f)
    {
        // The lift's box spans x 8 to 11 and ends at y 2, level with the floor. Its middle is at x
        // 9.5, the same as the stop, so the ride goes straight up.
        var ctx = Build(f, Map(Shaft,
            (1, "HeroStart", heroX - 0.5f, 2, 1, 1.5f, ""),
            (2, "ElevatorStop", 9.5f, 8, 0, 0, ""),
            (3, "Elevator", 8, 1.75f, 3, 0.25f, P("upperpos", "object", "2") + "," + P("speed", "float", "2.5") + "," + P("iselevatordown", "bool", twice ? "true" : "false")),
            (4, "ElevatorSwitch", 8.35f, 2, 0.5f, 0.75f, P("elevator", "object", "3") + "," + P("rides", "bool", "true"))));
        f.Tick(30); // the hero lands on the deck
        var lift = f.World.FindComponent<Elevator_Controller>()!;
        var lever = f.World.FindComponent<trigger>()!;
        return (ctx, lift, lever);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lever_starts_the_lift_and_it_carries_the_hero_up(bool twice)
    {
        using var f = new Fixture();
        var (ctx, lift, lever) = Lift(f, twice);
        var hero = ctx.Hero!;
        Assert.Equal(2f, hero.Owner.Position.Y, 0.05f);
        f.Tick(20);
        Assert.Equal(new Vector2(9.5f, 2), lift.Owner.Position); // idle until the lever is pulled
        // The list is handed to both range checks below, before and after the pull.
        var levers = new List<SwitchUse>();
        Assert.True(Menus.UseHint.AnyLeverInRange(f.World, levers)); // the caption offers the lever

        f.Tap(Strike);
        Assert.True(lever.starter);
        Assert.False(Menus.UseHint.AnyLeverInRange(f.World, levers)); // and says nothing once it is pulled
        Assert.True(lift.trigger);
        int ticks = 1;
        // The exact comparison can end the loop because the lift lands on its stop without a
        // rounding rest; the limit of 400 stops a lift that never arrives.
        while (lift.Owner.Position != lift.upperpos!.Position && ticks < 400) { f.Tick(); ticks++; }
        // 6 units at 2.5 a second is 144 ticks; two steps a frame halve it
        Assert.InRange(ticks, twice ? 70 : 142, twice ? 74 : 146);
        // Ten more ticks show that the lift rests at its stop and does not overshoot.
        f.Tick(10);
        Assert.Equal(new Vector2(9.5f, 8), lift.Owner.Position);
        Assert.Equal(8f, hero.Owner.Position.Y, 0.05f);
        Assert.True(hero.grounded);
        // the lever rode along, and pulling it again does nothing more
        Assert.Equal(8f, lever.Owner.Position.Y, 0.001f);
        f.Tap(Strike);
        // Two strikes but one start line, so the second pull was ignored.
        Assert.Equal(1, f.World.Log.Count(trigger.StartLine));
        Assert.True(f.World.Log.Contains(Elevator_Controller.RunningLine));
    }

    [Fact]
    public void The_lever_only_answers_a_hero_standing_at_it()
    {
        using var f = new Fixture();
        // The lever spans x 8.35 to 8.85, so a hero at 15 is far out of reach.
        var (ctx, lift, lever) = Lift(f, heroX: 15f);
        f.Tap(Strike);
        f.Tick(30);
        Assert.False(lever.starter);
        Assert.False(lift.trigger);
        Assert.Equal(new Vector2(9.5f, 2), lift.Owner.Position);
        // The hero is still far from the lever, so the strike did fail for distance.
        Assert.True(ctx.Hero!.Owner.Position.X > 14);
    }

    [Fact]
    public void An_elevator_moves_straight_to_its_stop_and_lands_on_it_exactly()
    {
        using var f = new Fixture();
        var stop = f.World.CreateObject("stop");
        stop.Position = new Vector2(3, 4);
        var o = f.World.CreateObject("lift");
        var lift = o.AddComponent(new Elevator_Controller { upperpos = stop, speed = 6 });
        f.Tick();
        // Having a stop is not enough; the lift waits until it is started.
        Assert.Equal(Vector2.Zero, o.Position);
        lift.StartElevator();
        // The stop is 5 units away and a step covers 6 / 60 = 0.1, a fiftieth of the line, which
        // gives (0.06, 0.08). No tick runs between the call and the check, so StartElevator itself
        // must take the first step.
        var first = new Vector2(3, 4) * (0.1f / 5); // one step of 6/60 along the line
        Assert.True(Vector2.Distance(first, o.Position) < 1e-5f, $"at {o.Position}");
        // Sixty steps could cover 6 units where only 4.9 remain, so the lift has to stop at the
        // target and not run past it.
        f.Tick(60);
        Assert.Equal(new Vector2(3, 4), o.Position);
    }

    [Theory]
    [InlineData("Elevator", "colour", "\"red\"", "colour")]          // a property the class does not read
    [InlineData("Elevator", "speed", "\"fast\"", "speed")]
    [InlineData("Elevator", "speed", "-2", "speed")]
    [InlineData("Elevator", "upperpos", "77", "upperpos")]           // points to no object
    [InlineData("Elevator", "iselevatordown", "\"yes\"", "iselevatordown")]
    [InlineData("ElevatorSwitch", "elevator", "1", "elevator")]      // points to the hero, not a lift
    public void A_broken_property_skips_the_object_with_a_line_naming_it(string cls, string property, string value, string named)
    {
        using var f = new Fixture();
        var lines = new List<string>();
        // Subscribed before the level is built, because the complaints are written while building.
        f.World.Log.LineWritten += lines.Add;
        // the object's one working reference, replaced or joined by the broken property
        string Props(string c, string name, string good)
        {
            // For speed on the lift this gives a good upperpos plus the broken speed; for upperpos
            // it gives the broken one alone, so a name never appears twice. The object of the
            // other class keeps its good reference.
            var list = new List<string>();
            if (!(c == cls && name == property)) list.Add(P(name, "object", good));
            if (c == cls) list.Add(P(property, "string", value));
            return string.Join(",", list);
        }
        var map = Map(Shaft,
            (1, "HeroStart", 3, 2, 1, 1.5f, ""),
            (2, "ElevatorStop", 9.5f, 8, 0, 0, ""),
            (3, "Elevator", 8, 1.75f, 3, 0.25f, Props("Elevator", "upperpos", "2")),
            (4, "ElevatorSwitch", 8.35f, 2, 0.5f, 0.75f, Props("ElevatorSwitch", "elevator", "3")));
        // The ids are those given in the map above.
        var id = cls == "Elevator" ? 3 : 4;
        Build(f, map);
        f.Tick(2);
        // The line must name the map, the object and the property in quotes, which is what a map
        // maker needs to find the mistake.
        Assert.Contains(lines, l => l.Contains("test.tmj") && l.Contains($"object {id} ") && l.Contains($"'{named}'"));
        if (cls == "Elevator") Assert.Null(f.World.FindComponent<Elevator_Controller>());
        Assert.Null(f.World.FindComponent<trigger>()); // a switch without its lift goes too
    }

    // ---- camera ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.125f, 0.125f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]        // above 1 jumps onto the target
    [InlineData(-0.5f, 0f)]     // below 0 stays
    [InlineData(float.NaN, 0f)]
    public void The_follower_covers_its_share_of_the_distance_each_step(float smoothSpeed, float share)
    {
        using var f = new Fixture();
        var target = f.World.CreateObject("target");
        target.Position = new Vector2(10, 4);
        var cam = f.World.CreateObject("cam");
        cam.AddComponent(new Camera_Follow { target = target, smoothSpeed = smoothSpeed, offset = new Vector2(0, 2) });
        f.Tick();
        // The camera starts at the origin and aims at target plus offset, which is (10, 6). A
        // share of 0.125 therefore puts it at (1.25, 0.75) after one step.
        Assert.Equal(new Vector2(10, 6) * share, cam.Position);
    }

    [Fact]
    public void Shake_and_down_requested_together_both_play_in_turn_and_the_flags_clear()
    {
        using var f = new Fixture();
        var o = f.World.CreateObject("cam");
        var view = o.AddComponent(new Camera());
        var animator = o.AddComponent(new Animator(CameraRig.EffectGraph()));
        var follow = o.AddComponent(new Camera_Follow { animator = animator });
        CameraRig.BindEffects(animator, o.AddComponent(new CameraLimits { View = view }));
        f.Tick();
        // Both requests are raised in the same frame, so neither may swallow the other.
        follow.damaged = true;
        follow.down_effect = true;
        f.Tick();
        // One tick takes up both requests, and the flags must not stay set, or the effects would
        // start again.
        Assert.False(follow.damaged);
        Assert.False(follow.down_effect);
        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // A state is noted only when it differs from the last one, so forty ticks shrink to
            // the order in which the states were played.
            if (seen.Count == 0 || seen[^1] != animator.State) seen.Add(animator.State);
            f.Tick();
        }
        Assert.Equal(["shake", "down", "idle"], seen);
    }

    [Fact]
    public void A_shake_frozen_by_stopped_time_leaves_the_view_where_it_rests()
    {
        using var f = new Fixture();
        // Fills the shaft: all cells become ground, then the top 12 rows are emptied again, which
        // leaves a flat floor two rows deep.
        var rows = Shaft.Select(r => r.Replace('.', '#')).Select((r, i) => i < 12 ? new string('.', r.Length) : r).ToArray();
        var ctx = Build(f, Map(rows, (1, "HeroStart", 10f, 2, 1, 1.5f, "")));
        var view = ctx.CameraObject!.GetComponent<Camera>()!;
        var follow = ctx.CameraObject.GetComponent<Camera_Follow>()!;
        f.Tick(30);
        follow.damaged = true;
        // The offset need not leave zero on the first tick of a shake, so this waits up to ten
        // ticks for it to show.
        for (int i = 0; i < 10 && view.Offset == Vector2.Zero; i++) f.Tick();
        Assert.NotEqual(Vector2.Zero, view.Offset);
        f.World.Time.TimeScale = 0; // the game-over panel stops time mid-shake
        // A single tick at time scale 0 must bring the view back to rest, or the picture would
        // stay crooked behind the panel.
        f.Tick();
        Assert.Equal(Vector2.Zero, view.Offset);
        f.World.Time.TimeScale = 1;
        follow.damaged = true;
        for (int i = 0; i < 10 && view.Offset == Vector2.Zero; i++) f.Tick();
        Assert.NotEqual(Vector2.Zero, view.Offset); // and shakes again once time runs
    }

    [Fact]
    public void With_the_shake_switched_off_a_hit_leaves_the_view_still()
    {
        using var f = new Fixture();
        // Switched off before the level is built, so it holds from the camera's first frame.
        Core.Settings.For(f.World).ScreenShake = false;
        var rows = Shaft.Select(r => r.Replace('.', '#')).Select((r, i) => i < 12 ? new string('.', r.Length) : r).ToArray();
        var ctx = Build(f, Map(rows, (1, "HeroStart", 10f, 2, 1, 1.5f, "")));
        var view = ctx.CameraObject!.GetComponent<Camera>()!;
        var follow = ctx.CameraObject.GetComponent<Camera_Follow>()!;
        f.Tick(30);
        follow.damaged = true;
        follow.down_effect = true;
        // Forty ticks are enough for both effects to play out, as the test of their order shows,
        // so none can begin late and go unseen.
        for (int i = 0; i < 40; i++)
        {
            f.Tick();
            Assert.Equal(Vector2.Zero, view.Offset);
        }
    }

    /// <summary>
    /// Each entry holds the level's width in tiles and the hero's x and y.
    /// </summary>
    public static TheoryData<int, float, float> Edges => new()
    {
        { 24, 1.5f, 2 },    // at the left edge
        { 24, 22.5f, 2 },   // at the right edge
        { 12, 6f, 2 },      // a level narrower than the view: centred
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_view_never_shows_past_the_levels_edges_even_while_shaking(int width, float heroX, float heroY)
    {
        using var f = new Fixture();
        // Cuts the rows to the wanted width and lays the same flat floor of two rows beneath.
        var rows = Shaft.Select(r => r.Replace('.', '#')[..width]).Select((r, i) => i < 12 ? new string('.', width) : r).ToArray();
        var ctx = Build(f, Map(rows, (1, "HeroStart", heroX - 0.5f, heroY, 1, 1.5f, "")));
        var cam = ctx.CameraObject!.GetComponent<Camera>()!;
        var follow = ctx.CameraObject.GetComponent<Camera_Follow>()!;
        var half = new Vector2(cam.ViewWidth, cam.ViewHeight) / 2;
        for (int i = 0; i < 120; i++)
        {
            // New requests keep coming at different intervals, at first both at once, so the view
            // is checked while the effects play and while they rest.
            if (i % 20 == 0) follow.damaged = true;
            if (i % 30 == 0) follow.down_effect = true;
            f.Tick();
            // What the player sees is centred on the camera's position plus the effect's offset,
            // so the limits must hold for the sum.
            var c = cam.Owner.Position + cam.Offset;
            // A level at least as wide as the view keeps both screen edges inside it. A narrower
            // one cannot, so its middle is shown: x 6 for a width of 12.
            if (width >= cam.ViewWidth)
            {
                Assert.InRange(c.X - half.X, -0.0001f, width);
                Assert.InRange(c.X + half.X, 0, width + 0.0001f);
            }
            else Assert.Equal(width / 2f, c.X, 0.0001f);
            Assert.InRange(c.Y - half.Y, -0.0001f, rows.Length);
            Assert.InRange(c.Y + half.Y, 0, rows.Length + 0.0001f);
        }
    }

    [Fact]
    public void The_rigid_follower_moves_exactly_as_far_as_the_player()
    {
        using var f = new Fixture();
        var player = f.World.CreateObject("player");
        player.Position = new Vector2(5, 5);
        var cam = f.World.CreateObject("cam");
        cam.Position = new Vector2(1, 2);
        cam.AddComponent(new Camera_Controller { player = player });
        // One tick with the player still in place comes first, so that the follower has a starting
        // point to measure from.
        f.Tick();
        player.Position = new Vector2(7.5f, 4);
        f.Tick();
        // The player moved by (2.5, -1), and the camera goes from (1, 2) by the same amount.
        Assert.Equal(new Vector2(3.5f, 1), cam.Position);
    }

    // ---- backdrops ------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.45f, 0.4f)]
    [InlineData(0.95f, 0.4f)]
    [InlineData(0f, -0.4f)]
    [InlineData(0.45f, -0.4f)]
    public void A_layer_wraps_by_one_width_either_way_and_keeps_the_view_covered(float effect, float step)
    {
        using var f = new Fixture();
        var cam = f.World.CreateObject("cam");
        var layer = f.World.CreateObject("layer");
        layer.AddComponent(new SpriteRenderer(Sprite.Centre(new ImageData("strip", 64, 8)))); // 2 units wide
        var p = layer.AddComponent(new Parallax { cam = cam, parallaxEffect = effect });
        f.Tick();
        // The strip is 64 pixels wide at 32 pixels a unit.
        Assert.Equal(2f, p.Length);
        float anchor = p.Anchor.X;
        // The camera travels 160 units in all, eighty widths of the strip, in steps much smaller
        // than one width.
        for (int i = 0; i < 400; i++)
        {
            cam.Position += new Vector2(step, 0);
            f.Tick();
            // the copy strip reaches two widths either side, so the camera may lag a width and a step
            Assert.InRange(cam.Position.X - layer.Position.X, -2.001f - MathF.Abs(step), 2.001f + MathF.Abs(step));
            // Between two ticks the anchor either stays or jumps by exactly one width of 2, to
            // either side, since any other jump would show as a break in the picture.
            float moved = p.Anchor.X - anchor;
            Assert.True(moved == 0 || MathF.Abs(MathF.Abs(moved) - 2) < 1e-4f, $"anchor jumped {moved}");
            anchor = p.Anchor.X;
        }
        // and back home: the anchor returns to where it started
        for (int i = 0; i < 400; i++) { cam.Position -= new Vector2(step, 0); f.Tick(); }
        // A wrap shows its effect only on the next step, so a few still ticks let the last one
        // settle.
        f.Tick(3);
        Assert.Equal(0f, p.Anchor.X, 1e-3f);
    }

    [Fact]
    public void A_still_layer_moves_one_width_ahead_once_the_camera_passes_it()
    {
        using var f = new Fixture();
        var cam = f.World.CreateObject("cam");
        var layer = f.World.CreateObject("layer");
        layer.AddComponent(new SpriteRenderer(Sprite.Centre(new ImageData("strip", 64, 8))));
        // With an effect of 0 the layer does not follow the camera, so its position shows the
        // anchor directly.
        var p = layer.AddComponent(new Parallax { cam = cam, parallaxEffect = 0 });
        f.Tick();
        // 2.5 lies beyond the strip's width of 2, so the anchor must move on by one width.
        cam.Position = new Vector2(2.5f, 0);
        f.Tick();
        Assert.Equal(0f, layer.Position.X); // placed with the old anchor; the new one takes effect next step
        f.Tick();
        Assert.Equal(2f, layer.Position.X);
    }

    // ---- the developer log stays bounded ---------------------------------------------------------

    [Fact]
    public void A_running_lift_logging_every_frame_keeps_the_log_file_small()
    {
        using var f = new Fixture();
        var stop = f.World.CreateObject("stop");
        stop.Position = new Vector2(0, 1);
        // The lift is set running from the start through its own flag, without a lever.
        var lift = f.World.CreateObject("lift").AddComponent(new Elevator_Controller { upperpos = stop, trigger = true, speed = 5 });
        f.Tick(20_000); // over five minutes of a lift that has long arrived
        // Closed before reading, so that whatever the log still holds back is in the file.
        f.World.Log.Close();
        var text = File.ReadAllText(Path.Combine(f.DataDir, "log.txt"));
        Assert.True(text.Length < 4096, $"log grew to {text.Length} characters");
        Assert.Contains(Elevator_Controller.RunningLine, text);
        // The line is written once and its other 19,999 occurrences are folded into a count, one
        // for each remaining tick.
        Assert.Contains("repeated 19999 more times", text);
        GC.KeepAlive(lift);
    }

    [Theory]
    [InlineData("basladi {0} / start")]
    [InlineData("yüksek ışık ğüşçö {0} ĞÜŞİÇÖ")] // two bytes a letter in the file
    public void Lines_that_never_repeat_rotate_the_file_at_its_limit(string pattern)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new DevLog(new DataFolder(dir), console: false);
            // The padding adds 400 bytes to a line, as this letter takes two in UTF-8, so 12,000
            // lines come to more than 4.8 million bytes.
            string pad = new('ş', 200);
            // The running number makes each line differ from the one before, so nothing is folded
            // and the size limit alone must hold the file down.
            for (int i = 0; i < 12_000; i++) log.Write(string.Format(CultureInfo.InvariantCulture, pattern, i) + pad);
            log.Close();
            // Allows two whole lines beyond the limit. Five digits cover the highest number,
            // 11999, and "\r\n" is the longer of the two usual line ends.
            long limit = DevLog.MaxFileBytes + 2 * Encoding.UTF8.GetByteCount(pattern + pad + "00000\r\n");
            Assert.InRange(new FileInfo(Path.Combine(dir, "log.txt")).Length, 1, limit);
            // The lower bound shows that the file was set aside because it had filled up, and not
            // far too early.
            Assert.InRange(new FileInfo(Path.Combine(dir, "log.txt.1")).Length, DevLog.MaxFileBytes / 2, limit);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>The player registry is one static for the whole process, so its test runs with no other test beside it.</summary>
[CollectionDefinition(nameof(PlayerRegistryTests), DisableParallelization = true)]
public sealed class PlayerRegistryCollection;

/// <summary>
/// Joins the collection above, which is what keeps other tests from creating players while this one
/// runs.
/// </summary>
[Collection(nameof(PlayerRegistryTests))]
public class PlayerRegistryTests
{
    [Fact]
    public void The_registry_points_at_the_newest_and_forgets_a_destroyed_one()
    {
        using var f = new Fixture();
        var a = f.World.CreateObject("a").AddComponent(new PlayerManager());
        var b = f.World.CreateObject("b").AddComponent(new PlayerManager());
        Assert.Same(b, PlayerManager.Current(f.World));
        f.World.Destroy(b.Owner);
        // The destroyed object is given a tick to leave the world before the registry is asked.
        f.Tick();
        // The older player is still alive, yet the registry does not fall back to it.
        Assert.Null(PlayerManager.Current(f.World));
        GC.KeepAlive(a);
    }
}
