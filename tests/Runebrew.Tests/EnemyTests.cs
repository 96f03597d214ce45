/*
 * Tests what lies around the fight itself: enemy health and its labels, the patrols, and the
 * building of enemies from map data and the enemy table. The health tests put one enemy beside a
 * hero and deal damage to its Health component, then tick to let animations, rewards and removal
 * follow. The patrol tests build a bare object between two markers by hand, so speed, idle time
 * and scale are known numbers. The map tests write a small map as JSON, or load a real one, pass
 * it through TiledMapReader and LevelBuilder, and look at the world and its log for what was built
 * or left out.
 */
using System.Numerics;
using Runebrew.Enemies;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class EnemyHealthTests
{
    private static readonly string[] Field =
    [
        "..............",
        "..H...........",
        "##############",
    ];

    /// <summary>A hero on a floor and one enemy of a kind a few units to its right.</summary>
    private static (Fixture f, EnemyParts e) Scene(EnemyDefinition kind)
    {
        // The hero's H is in the third column and the enemy stands at x 8, clear of it. The
        // returned fixture belongs to the caller, which disposes it.
        var f = new Fixture().Level(Field);
        EnemyParts? parts = null;
        f.World.Build(w => parts = EnemyPrefabs.Create(w, kind, new Vector2(8, 1)));
        f.Tick(); // first frames
        return (f, parts!);
    }

    /// <summary>
    /// The order matters: the expected indexes in the label test are positions in this array.
    /// </summary>
    private static damage_text_controller[] Labels(Enemy_damage h) => [h.dmg_controller!, h.dmg_controller_two!, h.dmg_controller_three!];

    [Fact]
    public void Damage_numbers_take_turns_and_the_third_hit_shows_two_labels()
    {
        var (f, e) = Scene(EnemyTable.Gumgrak);
        using var _ = f;
        var h = e.Health;
        // Enough hit points to survive all six hits, which take 7 + 8 + 9 + 10 + 11 + 12 = 57 and
        // leave 943 on the slider.
        h.enemyHp = 1000;
        Assert.False(h.health_bar!.ActiveSelf);
        Assert.False(h.dmg_panel!.ActiveSelf);

        // Label indexes per hit. The first hit shows label 0, each even hit label 1, and from the
        // third on each odd hit shows 0 and 2 together, with the same number on both.
        int[][] expected = [[0], [1], [0, 2], [1], [0, 2], [1]];
        for (int n = 0; n < expected.Length; n++)
        {
            // All labels are cleared before each hit, so the show flags read afterwards belong to
            // that hit alone.
            foreach (var l in Labels(h)) l.DeactivateText();
            h.TakeDamage(7 + n);
            var shown = Labels(h).Select((l, i) => (l, i)).Where(x => x.l.anim!.GetBool("show")).Select(x => x.i).ToArray();
            Assert.Equal(expected[n], shown);
            foreach (int i in shown) Assert.Equal((7 + n).ToString(), Labels(h)[i].damage_textt!.Text);
        }
        Assert.True(h.health_bar.ActiveSelf);
        Assert.True(h.dmg_panel.ActiveSelf);
        Assert.Equal(1000 - (7 + 8 + 9 + 10 + 11 + 12), h.hhp!.slider!.value);
        Assert.True(f.World.Log.Contains("9"));

        // a label's show animation hides it again by itself
        f.Tick(60);
        Assert.All(Labels(h), l => Assert.Equal("hidden", l.anim!.State));
    }

    /// <summary>
    /// Map class and the experience one kill must add to the hero, whatever number of hits follows
    /// the fatal one.
    /// </summary>
    public static TheoryData<string, int> Rewards => new()
    {
        { "Slime", 3 }, { "Goblin", 5 }, { "FireImp", 4 },
        // the two gumgrak patrols pay a fixed 2 from their own death event
        { "Gumgrak", 2 }, { "Bat", 2 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_kill_plays_the_death_pays_experience_once_and_removes_the_enemy(string kind, int reward)
    {
        var (f, e) = Scene(EnemyTable.Get(kind));
        using var _ = f;
        var h = e.Health;
        // The kind must start with more than one hit point: the first hit of 1 has to hurt without
        // killing, and the second then takes the rest to exactly 0, the highest value that counts
        // as dead.
        int hp = h.enemyHp;

        h.TakeDamage(1);
        f.Tick();
        Assert.Equal("hurt", e.Anim.State);
        Assert.False(h.death);

        h.TakeDamage(hp - 1); // exactly 0 left
        Assert.True(h.death);
        Assert.True(e.Anim.GetBool("dead"));
        Assert.Equal(1, h.enemy_death_sound!.PlayCount);

        // a hit while dying still counts and plays the death sound again, without the hurt trigger
        f.Tick();
        Assert.Equal("death", e.Anim.State);
        // Clears a trigger that may be left over from the earlier hits, so that finding it unset
        // after the next hit proves that this hit did not raise it.
        e.Anim.ResetTrigger("damaged");
        h.TakeDamage(4);
        // Hit points are not held at 0: a hit of 4 on a dying enemy gives -4, and the slider is
        // handed the same number.
        Assert.Equal(-4, h.enemyHp);
        Assert.Equal(2, h.enemy_death_sound.PlayCount);
        Assert.Equal(3, h.enemy_get_damage_sound!.PlayCount);
        Assert.False(e.Anim.GetBool("damaged"));
        Assert.Equal(-4, h.hhp!.slider!.value);
        f.Tick();
        Assert.Equal("death", e.Anim.State);

        // The first 90 ticks let the death animation run out, pay the reward and remove the enemy.
        // The 60 after it would show a second payment.
        f.Tick(90);
        Assert.Equal(reward, f.H.exp);
        Assert.False(e.Root.ActiveInHierarchy);
        Assert.False(e.Hazard.ActiveSelf);
        f.Tick(60);
        Assert.Equal(reward, f.H.exp);
    }

    /// <summary>
    /// The ball starts at x 6 and flies 6 units a second, so in 30 ticks it can cover 3 units and
    /// cross the enemy near x 8. The exact difference also shows that one ball hurts once, not
    /// again in each tick it spends inside the body.
    /// </summary>
    [Fact]
    public void A_hero_fireball_deals_ten_whatever_the_hero_has_learnt()
    {
        var (f, e) = Scene(EnemyTable.Slime);
        using var _ = f;
        int hp = e.Health.enemyHp;
        f.World.Build(w =>
        {
            var ball = w.CreateObject("fireball");
            ball.Tag = "hero_fireball";
            ball.Layer = Layers.Projectile;
            ball.LocalPosition = new Vector2(6, 1.2f);
            ball.AddComponent(new Body { GravityScale = 0, Velocity = new Vector2(6, 0) });
            ball.AddComponent(new CircleCollider(0.2f, trigger: true));
        });
        f.Tick(30);
        Assert.Equal(hp - Enemy_damage.FireballDamage, e.Health.enemyHp);
    }

    /// <summary>
    /// LossyScale is the scale in the world, with the parents' scales multiplied in. Under a root
    /// mirrored to -1 the bar needs a mirrored scale of its own to come out as 1. The first hit is
    /// there to bring the bar and panel up, as both start inactive.
    /// </summary>
    [Fact]
    public void The_bar_and_numbers_read_left_to_right_whichever_way_the_enemy_faces()
    {
        var (f, e) = Scene(EnemyTable.Goblin);
        using var _ = f;
        e.Health.TakeDamage(1);
        foreach (float facing in new[] { -1f, 1f })
        {
            e.Root.LocalScale = new Vector2(facing, 1);
            // The patrol sets the facing as it walks and could overwrite the scale chosen here.
            // The tick after it gives the bar and panel their chance to react to the new facing.
            e.Patrol!.Enabled = false;
            f.Tick();
            Assert.Equal(1, e.Health.health_bar!.LossyScale.X);
            Assert.Equal(1, e.Health.dmg_panel!.LossyScale.X);
        }
    }
}

public class PatrolTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// What a patrol test needs from Build: the fixture to tick and dispose, the walking object,
    /// its patrol, and an animator whose "move" flag can be read.
    /// </summary>
    private sealed record Rig(Fixture F, SceneObject Enemy, PatrolBase Patrol, Animator Anim);

    /// <summary>An enemy at 1 between markers at 0 and 2 (x or y), authored with a mirrored scale.</summary>
    private static Rig Build(string variant, float idleTime = 0.5f)
    {
        var f = new Fixture();
        SceneObject enemy = null!;
        PatrolBase patrol = null!;
        Animator anim = null!;
        f.World.Build(w =>
        {
            var low = w.CreateObject("low");
            var high = w.CreateObject("high");
            // The vertical variant walks along y at a fixed x of 5, the others along x at a fixed
            // y of 5. The markers are 0 and 2 on the walking axis in both cases, so the tests can
            // share their numbers.
            bool vertical = variant == nameof(Gumgrak_Patrol_y);
            low.LocalPosition = vertical ? new Vector2(5, 0) : new Vector2(0, 5);
            high.LocalPosition = vertical ? new Vector2(5, 2) : new Vector2(2, 5);
            enemy = w.CreateObject("enemy");
            enemy.LocalPosition = vertical ? new Vector2(5, 1) : new Vector2(1, 5);
            // Neither a size of 1 nor a positive sign, so a patrol that overwrote the whole scale
            // instead of the sign of x would be caught.
            enemy.LocalScale = new Vector2(-2, 1.5f);
            var blank = new Clip("c", [new Sprite(new ImageData("x", 1, 1), new IntRect(0, 0, 1, 1), Vector2.Zero)], 1);
            anim = enemy.AddComponent(new Animator(new AnimationGraph().Param("move", ParamKind.Bool).State("idle", blank)));
            // Only the first two variants are given the animator, so "move" stays false for the
            // others. For the vertical patrol TopEdge takes the marker with the smaller y, the
            // same order that the descent's bat is checked for.
            patrol = variant switch
            {
                nameof(EnemyPatrol) => new EnemyPatrol { leftEdge = low, rightEdge = high, anim = anim },
                nameof(Boss_One_Patrol) => new Boss_One_Patrol { leftEdge = low, rightEdge = high, anim = anim },
                nameof(Gumgrak_Patrol) => new Gumgrak_Patrol { leftEdge = low, rightEdge = high },
                _ => new Gumgrak_Patrol_y { TopEdge = low, BottomEdge = high },
            };
            patrol.enemy = enemy;
            patrol.speed = 1;
            patrol.idleTime = idleTime;
            enemy.AddComponent(patrol);
        });
        return new Rig(f, enemy, patrol, anim);
    }

    /// <summary>
    /// The facing number is 1 when the x scale takes the sign of the walk, -1 when it takes the
    /// opposite sign, and 0 for the vertical patrol, which leaves the scale alone. Walking right,
    /// EnemyPatrol must show an x scale of 2 and Boss_One_Patrol -2.
    /// </summary>
    [Theory]
    [InlineData(nameof(EnemyPatrol), 1, true)]
    [InlineData(nameof(Boss_One_Patrol), -1, true)]
    [InlineData(nameof(Gumgrak_Patrol), -1, false)]
    [InlineData(nameof(Gumgrak_Patrol_y), 0, false)]
    public void Walks_to_a_marker_stands_turns_and_faces_its_way(string variant, int facing, bool drivesMove)
    {
        var r = Build(variant);
        using var _ = r.F;
        bool vertical = facing == 0;
        float At() => vertical ? r.Enemy.Position.Y : r.Enemy.Position.X;
        void Faces(int dir)
        {
            // facing follows the walk, only the sign of the authored x scale is replaced
            var expected = vertical ? new Vector2(-2, 1.5f) : new Vector2(2 * facing * dir, 1.5f);
            Assert.Equal(expected, r.Enemy.LocalScale);
        }

        // out toward the high marker first, stepping speed × frame time
        r.F.Tick(2);
        float start = At();
        r.F.Tick();
        Assert.Equal(Step, At() - start, 4);
        Faces(+1);
        Assert.Equal(0, r.Patrol.idleTimer);
        Assert.Equal(drivesMove, r.Anim.GetBool("move"));

        // The guard stops a patrol that never arrives from hanging the test. It is shared by both
        // loops, so the second may run until the total reaches 400. About 60 ticks are enough for
        // the first leg, one unit at 1/60 a tick.
        int guard = 0;
        while (At() <= 2 && guard++ < 200) r.F.Tick();
        float end = At();
        Assert.InRange(end - 2, 0, Step + 1e-4f); // overshoots by at most one step

        // stands until the idle time is passed, then walks back
        r.F.Tick(29);
        // The idle time is 0.5 s, or 30 ticks. After 29 the enemy must still be at the same spot
        // with its timer above 0.45; three more take it past the limit and into the first steps
        // back.
        Assert.Equal(end, At());
        Assert.False(r.Anim.GetBool("move"));
        Assert.True(r.Patrol.idleTimer > 0.45f);
        r.F.Tick(3);
        Assert.True(At() < end);
        Faces(-1);

        while (At() >= 0 && guard++ < 400) r.F.Tick();
        Assert.InRange(-At(), 0, Step + 1e-4f);
    }

    /// <summary>
    /// The log line and the cleared "move" flag are checked without a tick in between, so they must
    /// come from the switch itself. Ten ticks bring the enemy only to about 1.17, well short of the
    /// marker at 2, so walking on means a growing x.
    /// </summary>
    [Fact]
    public void Disabling_logs_stops_the_walk_and_enabling_resumes_the_same_way()
    {
        var r = Build(nameof(EnemyPatrol));
        using var _ = r.F;
        r.F.Tick(10);
        r.Patrol.Enabled = false;
        Assert.True(r.F.World.Log.Contains("Durdu"));
        Assert.False(r.Anim.GetBool("move"));
        float x = r.Enemy.Position.X;
        r.F.Tick(20);
        Assert.Equal(x, r.Enemy.Position.X);
        r.Patrol.Enabled = true;
        r.F.Tick(2);
        Assert.True(r.Enemy.Position.X > x);
    }

    /// <summary>
    /// The patrol gets a speed of 5 and no markers, so any use of that speed would show within 60
    /// ticks. It still records the starting scale, with a z of 1, and logs when disabled.
    /// </summary>
    [Fact]
    public void The_standing_patrol_never_moves_its_enemy()
    {
        using var f = new Fixture();
        SceneObject enemy = null!;
        boss_two_patrol p = null!;
        f.World.Build(w =>
        {
            enemy = w.CreateObject("boss");
            enemy.LocalPosition = new Vector2(3, 4);
            enemy.LocalScale = new Vector2(-1, 1);
            p = enemy.AddComponent(new boss_two_patrol { enemy = enemy, speed = 5 });
        });
        f.Tick(60);
        Assert.Equal(new Vector2(3, 4), enemy.Position);
        Assert.Equal(new Vector2(-1, 1), enemy.LocalScale);
        Assert.Equal(new Vector3(-1, 1, 1), p.initScale);
        p.Enabled = false;
        Assert.True(f.World.Log.Contains("Durdu"));
    }
}

public class EnemyMapTests
{
    /// <summary>
    /// The map is 40 by 6 tiles, so the 240 entries are six rows of 40 and indexes from 200 on are
    /// the bottom row, the only solid one.
    /// </summary>
    private static string Map(string objects) => $$"""
        {"width":40,"height":6,"tilewidth":32,"tileheight":32,"orientation":"orthogonal","infinite":false,
         "tilesets":[{"firstgid":1,"name":"terrain"}],
         "layers":[
          {"id":1,"name":"Ground","type":"tilelayer","width":40,"height":6,"data":[{{string.Join(",", Enumerable.Range(0, 240).Select(i => i >= 200 ? "1" : "0"))}}],
           "properties":[{"name":"collision","type":"string","value":"ground"}]},
          {"id":2,"name":"Objects","type":"objectgroup","objects":[{{objects}}]}]}
        """;

    /// <summary>
    /// The x is given in tiles and written in pixels: 12 becomes 384. A y of 128 plus the height of
    /// 32 ends at 160, the top of the sixth row, so objects stand on the ground.
    /// </summary>
    private static string Obj(int id, string cls, float x, string props = "")
        => $$"""{"id":{{id}},"name":"","type":"{{cls}}","x":{{x * 32}},"y":128,"width":32,"height":32{{(props.Length > 0 ? ",\"properties\":[" + props + "]" : "")}}}""";

    /// <summary>
    /// A property that points to another object of the map by its id, the way enemies are tied to
    /// their markers and orbs.
    /// </summary>
    private static string Ref(string name, int id) => $$"""{"name":"{{name}}","type":"object","value":{{id}}}""";

    /// <summary>
    /// Three kinds of bad link: object 5 names an id that does not exist, object 6 points to the
    /// hero's start, and object 7 has no left marker at all. Object 4 is linked properly and must
    /// be the one enemy left.
    /// </summary>
    [Fact]
    public void A_marker_reference_that_points_nowhere_leaves_that_enemy_out_and_says_where()
    {
        using var f = new Fixture();
        var json = Map(string.Join(",",
            Obj(1, "HeroStart", 2),
            Obj(2, "PatrolMarker", 10), Obj(3, "PatrolMarker", 14),
            Obj(4, "Slime", 12, Ref("leftEdge", 2) + "," + Ref("rightEdge", 3)),
            Obj(5, "Goblin", 20, Ref("leftEdge", 2) + "," + Ref("rightEdge", 99)),
            Obj(6, "Gumgrak", 25, Ref("leftEdge", 1) + "," + Ref("rightEdge", 3)),
            Obj(7, "Slime", 30, Ref("rightEdge", 3))));
        var map = TiledMapReader.Parse(json, "test.tmj");
        f.World.Build(w => LevelBuilder.Build(w, map, 1));
        f.Tick(30);

        var log = f.World.Log;
        Assert.Contains(log.Recent, l => l.StartsWith("map test.tmj: object 5 '") && l.Contains("property 'rightEdge'") && l.Contains("points to no object (99)"));
        Assert.Contains(log.Recent, l => l.StartsWith("map test.tmj: object 6 '") && l.Contains("property 'leftEdge'") && l.Contains("not a PatrolMarker"));
        Assert.Contains(log.Recent, l => l.StartsWith("map test.tmj: object 7 '") && l.Contains("property 'leftEdge'") && l.Contains("missing"));

        var live = f.World.Objects.Where(o => o.Layer == Layers.Enemy && o.ActiveInHierarchy && o.GetComponent<Enemy_damage>() != null).ToList();
        var slime = Assert.Single(live);
        Assert.Equal("Slime", slime.Name);
        // The start is tile 12 plus half a tile, so 12.5, and after 30 ticks a walking slime must
        // have left it.
        Assert.NotEqual(12.5f, slime.Position.X); // the linked one patrols
    }

    /// <summary>
    /// A bad marker and a bad orb have different results: the wolf and the skeleton are left out
    /// altogether, while the shaman stays and only loses that orb from its pool. Both shamans must
    /// therefore be found, the first with a single orb.
    /// </summary>
    [Fact]
    public void Bad_links_of_the_fighting_kinds_are_named_in_the_log_and_the_level_still_loads()
    {
        using var f = new Fixture();
        var json = Map(string.Join(",",
            Obj(1, "HeroStart", 2),
            Obj(2, "PatrolMarker", 10), Obj(3, "PatrolMarker", 20),
            Obj(4, "EnemyProjectile", 30), Obj(5, "EnemyProjectile", 31),
            // a wolf whose right marker is not there: left out
            Obj(6, "Wolf", 12, Ref("leftEdge", 2) + "," + Ref("rightEdge", 99)),
            // a shaman handed its orbs by the map, one of them a marker: that one is left out of its pool
            Obj(7, "Shaman", 15, Ref("leftEdge", 2) + "," + Ref("rightEdge", 3) + "," + Ref("fireball1", 4) + "," + Ref("fireball2", 3)),
            // a shaman with orbs of its own
            Obj(8, "Shaman", 18, Ref("leftEdge", 2) + "," + Ref("rightEdge", 3)),
            Obj(9, "Skeleton", 16, Ref("leftEdge", 2) + "," + Ref("rightEdge", 5))));
        var map = TiledMapReader.Parse(json, "test.tmj");
        f.World.Build(w => LevelBuilder.Build(w, map, 1));
        f.Tick(10);

        var log = f.World.Log.Recent.ToList();
        Assert.Contains(log, l => l.StartsWith("map test.tmj: object 6 '") && l.Contains("'rightEdge'") && l.Contains("points to no object (99)"));
        Assert.Contains(log, l => l.StartsWith("map test.tmj: object 7 '") && l.Contains("'fireball2'") && l.Contains("not an EnemyProjectile"));
        Assert.Contains(log, l => l.StartsWith("map test.tmj: object 9 '") && l.Contains("'rightEdge'") && l.Contains("not a PatrolMarker"));
        Assert.NotNull(f.World.FindWithTag(Tags.Player));

        var casters = f.World.Objects.Select(o => o.GetComponent<Ranged_Enemy>()).OfType<Ranged_Enemy>().ToList();
        Assert.Equal(2, casters.Count);
        // the handed pool holds the map's orb alone; the other caster keeps its own
        Assert.Single(casters, c => c.fireballs.Length == 1 && c.fireballs[0].Name == "EnemyProjectile");
        Assert.All(casters, c => Assert.All(c.fireballs, b => Assert.NotNull(b.GetComponent<EnemyProjectile>())));
        Assert.DoesNotContain(f.World.Objects, o => o.ActiveInHierarchy && o.GetComponent<savage>() != null);
        Assert.DoesNotContain(f.World.Objects, o => o.ActiveInHierarchy && o.GetComponent<Mlee_Enemy>() != null);
    }

    [Fact]
    public void The_descent_holds_every_kind_of_patrol_with_its_markers()
    {
        // the first chapter-two level: the first one that places all five older kinds
        using var f = new Fixture();
        // Loads a level of the game instead of a made-up map, so this test depends on its content.
        // Link errors start with the map's name, as the tests above show, so the absence of such
        // lines means that every link was resolved.
        var map = TiledMapReader.Load(LevelBuilder.MapPath("level_2_1.tmj"));
        f.World.Build(w => LevelBuilder.Build(w, map, 2));
        f.Tick();
        Assert.DoesNotContain(f.World.Log.Recent, l => l.StartsWith("map level_2_1.tmj"));
        Assert.NotNull(f.World.FindComponent<EnemyPatrol>()?.leftEdge);
        Assert.NotNull(f.World.FindComponent<Boss_One_Patrol>()?.rightEdge);
        Assert.NotNull(f.World.FindComponent<Gumgrak_Patrol>()?.leftEdge);
        var bat = f.World.FindComponent<Gumgrak_Patrol_y>();
        // Checks the markers' heights and not just their presence, since the TopEdge of this
        // patrol is the one with the smaller y.
        Assert.True(bat!.TopEdge!.Position.Y < bat.BottomEdge!.Position.Y);
        Assert.NotNull(f.World.FindComponent<boss_two_patrol>());
    }

    /// <summary>
    /// The rows come from the table itself, so a kind added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Kinds => new(EnemyTable.All.Select(d => d.MapClass));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_the_table_is_a_map_class_and_builds_with_its_harm_inside_its_body(string mapClass)
    {
        using var f = new Fixture().Level(HeroFixture.Flat);
        Assert.True(MapClasses.For(f.World).Knows(mapClass));
        EnemyParts? e = null;
        f.World.Build(w => e = EnemyPrefabs.Create(w, mapClass, new Vector2(8, 1)));
        f.Tick();
        Assert.Same(EnemyTable.Get(mapClass), e!.Definition);
        Assert.Equal(Layers.Enemy, e.Root.Layer);
        Assert.Equal(e.Definition.Stats.Hp, e.Health.enemyHp);
        var body = e.Root.GetComponent<BoxCollider>()!.Bounds;
        var harm = e.Hazard.GetComponent<BoxCollider>()!.Bounds;
        // Both boxes are compared in world coordinates, and touching edges are allowed. A hazard
        // reaching past the body would put harm where the enemy's collider is not.
        Assert.True(harm.Min.X >= body.Min.X && harm.Max.X <= body.Max.X && harm.Min.Y >= body.Min.Y && harm.Max.Y <= body.Max.Y,
            $"harm {harm} reaches out of the body {body}");
    }

    // the bat and the wraith fly; every other kind stands on the floor its map gives it
    public static TheoryData<string> StandingKinds => new(EnemyTable.All.Select(d => d.MapClass).Where(k => k is not ("Bat" or "BossTwo")));

    [Theory]
    [MemberData(nameof(StandingKinds))]
    public void A_standing_kind_is_drawn_with_its_feet_on_its_floor(string mapClass)
    {
        var walk = EnemyTable.Get(mapClass).FirstFrame(TestContent.Shared);
        var src = walk.Source;
        int lowest = -1;
        // Scans the first frame from its bottom row upward and stops at the first row with a pixel
        // more than half opaque, so faint shadows or soft edges do not count as feet. If no pixel
        // qualifies, lowest stays -1.
        for (int y = src.Bottom - 1; y >= src.Y && lowest < 0; y--)
            for (int x = src.X; x < src.Right; x++)
                if (walk.Image[x, y] >> 24 > 0x80) { lowest = y; break; }
        // the sprite's pivot is where its feet meet the floor; a pixel or two either way reads as standing
        float gap = (src.Y + walk.Pivot.Y - 1 - lowest) / walk.PixelsPerUnit;
        // The last pixel row above the floor is src.Y + Pivot.Y - 1. With a source at 0 and a
        // pivot of 32 that is row 31: feet in row 31 give a gap of 0, and feet in row 29 give two
        // pixels, turned into world units by PixelsPerUnit.
        Assert.True(MathF.Abs(gap) <= 0.07f, $"{mapClass} is drawn {gap:0.00} above its floor");
    }

    /// <summary>
    /// The message has to name both the misspelt kind and the known ones, so that a typing error in
    /// a map can be put right from the log or the exception alone.
    /// </summary>
    [Fact]
    public void An_unknown_kind_fails_loudly_instead_of_becoming_another()
    {
        using var f = new Fixture();
        var e = Assert.Throws<KeyNotFoundException>(() => EnemyPrefabs.Create(f.World, "Slme", Vector2.Zero));
        Assert.Contains("'Slme'", e.Message);
        Assert.Contains("Slime", e.Message);
        Assert.False(EnemyTable.TryGet("slime", out _)); // map classes are matched exactly
    }
}
