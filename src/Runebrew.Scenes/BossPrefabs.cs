using System.Numerics;
using Runebrew.Content;
using Runebrew.Enemies;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenery;

namespace Runebrew.Scenes;

/// <summary>
/// The scene values of the three bosses, in one place. Chosen so that a first-time player with the
/// starting sword (10 a strike, 3 hearts) wins after a few tries: every attack is announced long
/// enough before it lands to step, run or jump clear of it.
/// </summary>
public static class BossTuning
{
    // the tusked boar: about 15 strikes; a bite every 5 s after a 0.3 s snarl; the flames after 10 s,
    // announced by 1.5 s of embers and a roar, 7 units wide and 0.9 high (a hero on a step is clear)
    public const int OneHp = 150;
    public const float OneSpeed = 1.6f, OneRange = 0.8f, OneFlamesWidth = 7f, OneFlamesHeight = 0.9f;
    public static readonly Vector2 OneBody = new(2.4f, 2.2f), OneBite = new(1.5f, 0.7f);

    // the wraith: 9 strikes or 6 fireballs; a slow homing shot every 3.5 s that a running hero outlasts
    public const int TwoHp = 90, TwoOwnHp = 60;
    public const float TwoCooldown = 3.5f, TwoShotSpeed = 2.5f, TwoShotLife = 3.2f;
    public static readonly Vector2 TwoBody = new(1.6f, 1.8f), TwoBodyOffset = new(0.1f, 1.2f), TwoFirePoint = new(0.9f, 1.0f);

    // the colossus: 14 strikes; a dust shot along the ground every 2.6 s after a 0.8 s wind-up, low
    // enough to jump and gone 10 units out
    public const int ThreeHp = 140;
    public const float ThreeCooldown = 2.6f;
    public static readonly Vector2 ThreeBody = new(2.4f, 3.4f), ThreeFirePoint = new(-1.9f, 0.38f);

    public const int PoolSize = 3;
    /// <summary>Homing shots aim at the hero's feet; they are drawn and felt at its chest.</summary>
    public const float ShotLift = 0.55f;
}

/// <summary>What a built boss hands to whoever places it.</summary>
public sealed record BossParts(SceneObject Root, Enemy_damage Health, Animator Anim, BossBar Bar, Component Boss);

/// <summary>Builds the three bosses: art, animations with their events, hit points, shots, sounds and the bar.</summary>
public static class BossPrefabs
{
    public const string FlamesTag = Tags.Flames;

    // ---------------- boss one ----------------

    /// <summary>idle, walk, bite (snaps at frame 3), aoe (embers 1.5 s, flames 1.5 s, recovery), hurt, death.</summary>
    public static AnimationGraph OneGraph(GameContent art) => art.Shared("boss_one", () =>
    {
        var a = art.Bosses.One;
        var bite = new Clip("bite", a["bite"], 10, loop: false).On(3, "DamagePlayer");
        var aoe = new Clip("aoe", AoeFrames(a["aoe"]), 10, loop: false)
            .On(0, "warn").On(0, "roar")
            .On(15, "flames_on").On(15, "burst")
            .On(30, "flames_off").On(31, "state_plus").On(39, "state_reset");
        var death = new Clip("death", Hold(a["death"], 3), 8, loop: false)
            .On(0, "deadAnimation").On(0, "flames_off").On(a["death"].Length + 2, "dead");
        return Fighter(a, walk: true, bite, aoe, death);
    });

    // wind-up: three poses five frames each; the slam, then the blast flickers; a short recovery
    private static Sprite[] AoeFrames(Sprite[] s)
    {
        var f = new List<Sprite>();
        for (int k = 0; k < 3; k++) for (int i = 0; i < 5; i++) f.Add(s[k]);
        for (int i = 0; i < 15; i++) f.Add(i % 4 < 2 ? s[3] : s[4]);
        for (int i = 0; i < 10; i++) f.Add(s[0]);
        return f.ToArray();
    }

    /// <summary>The clip's frames with the last one held a few more frames.</summary>
    private static Sprite[] Hold(Sprite[] s, int extra)
    {
        var f = new Sprite[s.Length + extra];
        s.CopyTo(f, 0);
        for (int i = s.Length; i < f.Length; i++) f[i] = s[^1];
        return f;
    }

    private static AnimationGraph Fighter(BossArt.BossSet a, bool walk, Clip attack, Clip? aoe, Clip death)
    {
        var g = new AnimationGraph()
            .Param("walk", ParamKind.Bool).Param("attack", ParamKind.Trigger).Param("aoe", ParamKind.Trigger)
            .Param("dead", ParamKind.Bool).Param("damaged", ParamKind.Trigger)
            .State("idle", new Clip("idle", a["idle"], 6), entry: true)
            .State("attack", attack)
            .State("hurt", new Clip("hurt", Hold(a["hurt"], 1), 12, loop: false))
            .State("death", death);
        if (walk) g.State("walk", new Clip("walk", a["walk"], 9));
        if (aoe != null) g.State("aoe", aoe);
        g.Add(new Transition { To = "death", Conditions = [new("dead", Compare.IsTrue)] });
        // the area attack and the bite are never cut short: their events must all run
        if (aoe != null)
            foreach (var from in walk ? new[] { "idle", "walk", "hurt" } : ["idle", "hurt"])
                g.Add(new Transition { From = from, To = "aoe", Conditions = [new("aoe", Compare.IsTrue)] });
        foreach (var from in walk ? new[] { "idle", "walk", "hurt" } : ["idle", "hurt"])
            g.Add(new Transition { From = from, To = "attack", Conditions = [new("attack", Compare.IsTrue)] });
        foreach (var from in walk ? new[] { "idle", "walk" } : ["idle"])
            g.Add(new Transition { From = from, To = "hurt", Conditions = [new("damaged", Compare.IsTrue)] });
        foreach (var from in aoe != null ? new[] { "attack", "aoe", "hurt" } : ["attack", "hurt"])
        {
            if (walk) g.Add(new Transition { From = from, To = "walk", AfterClipEnds = true, Conditions = [new("walk", Compare.IsTrue)] });
            g.Add(new Transition { From = from, To = "idle", AfterClipEnds = true });
        }
        if (walk)
        {
            g.Add(new Transition { From = "idle", To = "walk", Conditions = [new("walk", Compare.IsTrue)] });
            g.Add(new Transition { From = "walk", To = "idle", Conditions = [new("walk", Compare.IsFalse)] });
        }
        return g;
    }

    /// <summary>Bite point, flames with their warning, the boar itself and its events.</summary>
    internal static void OneBehaviour(EnemyBuild b)
    {
        var world = b.World;
        var root = b.Root;
        var bitePoint = b.Point("Attack_point", BossTuning.OneBite.X, BossTuning.OneBite.Y);

        // the flames and the embers that warn of them, on the ground around the boss
        var flames = world.CreateObject("Flames", root);
        flames.Tag = FlamesTag;
        flames.Layer = Layers.Zone;
        flames.AddComponent(new SpriteRenderer(b.Content.Bosses.Flames[0], DrawOrder.Effects - 30));
        flames.AddComponent(new Animator(FlamesGraph(b.Content)));
        flames.AddComponent(new BoxCollider(new Vector2(BossTuning.OneFlamesWidth, BossTuning.OneFlamesHeight), new Vector2(0, BossTuning.OneFlamesHeight / 2), trigger: true));
        var warning = world.CreateObject("FlamesWarning", root);
        warning.AddComponent(new SpriteRenderer(b.Content.Bosses.FlameWarning[0], DrawOrder.Props));
        warning.AddComponent(new Animator(WarningGraph(b.Content)));
        warning.SetActive(false);

        var boss = b.Add(new boss_one
        {
            range = BossTuning.OneRange,
            Attack_point = bitePoint,
            speed = b.Definition.Stats.Speed,
            boxCollider = root.GetComponent<BoxCollider>()!,
            Player = LayerMask.Of(Layers.Player),
            bite_sound = b.Sound("BiteSound", b.Content.BossSounds.Bite, 0.9f),
            flames = flames,
        });
        var roar = b.Sound("RoarSound", b.Content.Sfx.BossRoar, 0.8f);
        var burst = b.Sound("FlamesSound", b.Content.BossSounds.FlameBurst, 0.8f);
        var anim = b.Anim;
        anim.Bind("DamagePlayer", boss.DamagePlayer);
        anim.Bind("flames_on", () => { warning.SetActive(false); boss.flames_on(); });
        anim.Bind("flames_off", boss.flames_off);
        anim.Bind("state_plus", boss.state_plus);
        anim.Bind("state_reset", boss.state_reset);
        anim.Bind("deadAnimation", () => { warning.SetActive(false); boss.deadAnimation(); });
        anim.Bind("warn", () => warning.SetActive(true));
        anim.Bind("roar", () => { roar.Play(); SoundCaptions.Say(world, "cap_roar", root.Position, tellOutOfSight: true); });
        anim.Bind("burst", burst.Play);
        b.Dead = boss.dead;
        BossHealth(b, b.Content.Bosses.One);
    }

    // ---------------- boss two ----------------

    public static AnimationGraph TwoGraph(GameContent art) => art.Shared("boss_two", () =>
    {
        var a = art.Bosses.Two;
        var death = new Clip("death", Hold(a["death"], 3), 8, loop: false).On(a["death"].Length + 2, "dead");
        return new AnimationGraph()
            .Param("dead", ParamKind.Bool).Param("damaged", ParamKind.Trigger).Param("charge", ParamKind.Bool)
            .State("fly", new Clip("fly", a["fly"], 10), entry: true)
            .State("charge", new Clip("charge", a["charge"], 8, loop: false))
            .State("hurt", new Clip("hurt", Hold(a["hurt"], 1), 12, loop: false))
            .State("death", death)
            .Add(new Transition { To = "death", Conditions = [new("dead", Compare.IsTrue)] })
            .Add(new Transition { From = "fly", To = "hurt", Conditions = [new("damaged", Compare.IsTrue)] })
            .Add(new Transition { From = "fly", To = "charge", Conditions = [new("charge", Compare.IsTrue)] })
            .Add(new Transition { From = "charge", To = "fly", Conditions = [new("charge", Compare.IsFalse)] })
            .Add(new Transition { From = "hurt", To = "fly", AfterClipEnds = true });
    });

    /// <summary>Fire point, the pool of homing shots, the wraith and its cast tell.</summary>
    internal static void TwoBehaviour(EnemyBuild b)
    {
        var world = b.World;
        var fire = b.Point("firepoint", BossTuning.TwoFirePoint.X, BossTuning.TwoFirePoint.Y);
        var pool = Pool(world, i =>
        {
            var shot = Shot(world, "BossTwoShot" + i, OrbGraph(b.Content), b.Content.Bosses.MagicOrb[0], 0.22f, BossTuning.ShotLift);
            shot.AddComponent(new boss_two_fireball { speed = BossTuning.TwoShotSpeed, resetTime = BossTuning.TwoShotLife });
            return shot;
        });
        var boss = b.Add(new boss_two { attackCooldown = BossTuning.TwoCooldown, firepoint = fire, fireballs = pool, enemyHp = BossTuning.TwoOwnHp });
        b.Add(new CastTell { boss = boss, anim = b.Anim, cast = b.Sound("MagicSound", b.Content.BossSounds.Magic, 0.7f) });
        b.Dead = boss.dead;
        BossHealth(b, b.Content.Bosses.Two);
    }


    // ---------------- boss three ----------------

    public static AnimationGraph ThreeGraph(GameContent art) => art.Shared("boss_three", () =>
    {
        var a = art.Bosses.Three;
        var s = a["attack"];
        // 0.8 s of rising fist and brightening core, the slam (the shot leaves), recovery
        Sprite[] frames = [s[0], s[0], s[1], s[1], s[2], s[2], s[3], s[3], s[4], s[4], s[5], s[5], s[6], s[7], s[7]];
        var attack = new Clip("attack", frames, 12, loop: false).On(10, "RangedAttack");
        var death = new Clip("death", Hold(a["death"], 3), 8, loop: false).On(0, "deadAnimation").On(a["death"].Length + 2, "dead");
        return Fighter(a, walk: false, attack, null, death);
    });

    /// <summary>Fire point, the pool of dust shots and the colossus; its art faces the arena's entrance to its left, where its shots fly.</summary>
    internal static void ThreeBehaviour(EnemyBuild b)
    {
        var world = b.World;
        var fire = b.Point("firepoint", BossTuning.ThreeFirePoint.X, BossTuning.ThreeFirePoint.Y);
        var pool = Pool(world, i =>
        {
            var shot = Shot(world, "DustShot" + i, DustGraph(b.Content), b.Content.Bosses.DustBall[0], 0.28f, 0);
            shot.AddComponent(new dust_projectile());
            return shot;
        });
        var boss = b.Add(new boss_three { attackCooldown = BossTuning.ThreeCooldown, firepoint = fire, fireballs = pool, earth = b.Sound("EarthSound", b.Content.BossSounds.Earth, 1f) });
        b.Anim.Bind("RangedAttack", boss.RangedAttack);
        b.Anim.Bind("deadAnimation", boss.deadAnimation);
        b.Dead = boss.dead;
        BossHealth(b, b.Content.Bosses.Three);
    }

    // ---------------- placing a boss ----------------

    /// <summary>The boss's bar's text key, by its map class.</summary>
    public static string NameKey(string mapClass) => mapClass switch
    {
        "BossOne" => "boss_one",
        "BossTwo" => "boss_two",
        "BossThree" => "boss_three",
        _ => throw new ArgumentException($"'{mapClass}' is not a boss"),
    };

    /// <summary>
    /// The map link of a boss: its own values from the map, the level's panel controller and camera, the
    /// hero as its target, and its bar on the level's overlay.
    /// </summary>
    internal static bool Link(EnemyMapLink link)
    {
        var ctx = link.Context;
        var parts = link.Parts;
        var panel = ctx.World.FindComponent<Panel_Controller>();
        if (panel == null) link.Problem("panel_controller", "the level has none: the boss still dies, and the pause panel leads out");
        var camera = ctx.CameraObject?.GetComponent<Camera_Follow>();
        var hero = ctx.Hero;
        if (hero == null) link.Problem("target", "no hero in the level");
        switch (BossOf(parts.Root))
        {
            case boss_one b:
                b.attackCooldown = link.Positive("attackCooldown", b.attackCooldown);
                b.speed = link.Positive("speed", b.speed);
                (b.pc, b.Cf, b.target, b.hero) = (panel, camera, hero?.Owner, hero);
                break;
            case boss_two b:
                b.attackCooldown = link.Positive("attackCooldown", b.attackCooldown);
                b.enemyHp = link.PositiveInt("bossHp", b.enemyHp);
                (b.pc, b.target, b.hero) = (panel, hero?.Owner, hero);
                break;
            case boss_three b:
                b.attackCooldown = link.Positive("attackCooldown", b.attackCooldown);
                (b.pc, b.cf, b.hero) = (panel, camera, hero);
                break;
        }
        if (hero != null) parts.Health.hero = hero;
        AttachBar(ctx.World, parts, ctx.Hud);
        return true;
    }

    private static Component? BossOf(SceneObject root)
        => (Component?)root.GetComponent<boss_one>() ?? (Component?)root.GetComponent<boss_two>() ?? root.GetComponent<boss_three>();

    /// <summary>A boss built outside a map (tests, benchmarks), with its bar on <paramref name="hud"/> when given.</summary>
    public static BossParts Create(World world, EnemyDefinition kind, Vector2 feet, SceneObject? hud)
    {
        var parts = EnemyPrefabs.Create(world, kind, feet);
        var bar = AttachBar(world, parts, hud);
        return new BossParts(parts.Root, parts.Health, parts.Anim, bar, BossOf(parts.Root) ?? throw new ArgumentException($"{kind} is not a boss"));
    }

    public static BossParts CreateOne(World world, Vector2 feet, SceneObject? hud) => Create(world, EnemyTable.BossOne, feet, hud);
    public static BossParts CreateTwo(World world, Vector2 feet, SceneObject? hud) => Create(world, EnemyTable.BossTwo, feet, hud);
    public static BossParts CreateThree(World world, Vector2 feet, SceneObject? hud) => Create(world, EnemyTable.BossThree, feet, hud);

    // ---------------- shared parts ----------------

    private static AnimationGraph Loop(GameContent art, string name, Func<BossArt, Sprite[]> frames, float fps)
        => art.Shared("boss_loop_" + name, () => new AnimationGraph().State(name, new Clip(name, frames(art.Bosses), fps)));

    private static AnimationGraph FlamesGraph(GameContent art) => Loop(art, "burn", a => a.Flames, 14);
    private static AnimationGraph WarningGraph(GameContent art) => Loop(art, "smoulder", a => a.FlameWarning, 10);
    private static AnimationGraph OrbGraph(GameContent art) => Loop(art, "spin", a => a.MagicOrb, 12);
    private static AnimationGraph DustGraph(GameContent art) => Loop(art, "roll", a => a.DustBall, 12);

    /// <summary>
    /// The common health in boss mode: no floating numbers, its own bar hidden (the boss bar on the
    /// overlay shows it instead), a roar when it falls; the first boss pays its own reward, the others none.
    /// </summary>
    private static void BossHealth(EnemyBuild b, BossArt.BossSet set)
    {
        // with "reduce flashing" the white hit frame shows as the red one after it
        b.Root.AddComponent(new CalmHit { Anim = b.Anim, Flash = set["hurt"][0], Calm = set["hurt"][1] });
        var h = b.Health;
        h.mtohe = false;
        h.boss = true;
        h.exp = 0;
        h.enemy_death_sound = b.Sound("RoarOnDeath", b.Content.Sfx.BossRoar, 1f);
        h.dmg_panel?.SetActive(false);
    }

    private static BossBar AttachBar(World world, EnemyParts parts, SceneObject? hud)
    {
        var bar = Bar(world, hud, parts.Root, NameKey(parts.Definition.MapClass));
        parts.Health.hhp = bar.Owner.GetComponent<healthbar>()!;
        return bar;
    }

    public static readonly uint NamePlate = ImageData.Rgba(14, 10, 22, 190);
    public static readonly uint NameColour = ImageData.Rgba(255, 226, 170);

    /// <summary>The bar across the top of the screen: name, carved frame, the fill and the part just lost.</summary>
    private static BossBar Bar(World world, SceneObject? hud, SceneObject boss, string nameKey)
    {
        var art = GameContent.Of(world).Bosses;
        var o = world.CreateObject("BossBar", hud);
        var slider = o.AddComponent(new BarSlider());
        o.AddComponent(new healthbar { slider = slider });
        var frame = world.CreateObject("Frame", o);
        frame.AddComponent(new Image { Sprite = art.BarFrame, Anchor = Anchor.Top, Offset = new Vector2(0, 26), Size = new Vector2(BossArt.BarW, BossArt.BarH) });
        var loss = world.CreateObject("Loss", frame).AddComponent(new Image { Sprite = art.BarLoss, Offset = new Vector2(4, 3), Size = new Vector2(BossArt.BarW - 8, BossArt.BarH - 6) });
        var fill = world.CreateObject("Fill", frame).AddComponent(new Image { Sprite = art.BarFill, Offset = new Vector2(4, 3), Size = new Vector2(BossArt.BarW - 8, BossArt.BarH - 6) });
        // a dark tab under the name: the sky behind it is too light for the pale text on its own
        world.CreateObject("NamePlate", frame).AddComponent(new Panel { Anchor = Anchor.Top, Offset = new Vector2(0, -16), Size = new Vector2(BossArt.BarW + 24, 16), Color = NamePlate });
        var name = world.CreateObject("Name", frame).AddComponent(new Label
        {
            Anchor = Anchor.Top, Offset = new Vector2(0, -15), Size = new Vector2(320, 14), FontSize = 11, Bold = true,
            Align = TextAlign.Centre, Color = NameColour,
        });
        var bar = o.AddComponent(new BossBar { Boss = boss, Slider = slider, Bar = frame, Fill = fill, Loss = loss, NameLabel = name, NameKey = nameKey, Width = BossArt.BarW - 8 });
        frame.SetActive(false);
        return bar;
    }

    private static SceneObject[] Pool(World world, Func<int, SceneObject> make)
    {
        // shots pass through their launcher, other shots, pickups and zones (a level sets this too; a boss
        // built on its own must not depend on it)
        Layers.SetContacts(world.Physics);
        var pool = new SceneObject[BossTuning.PoolSize];
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i] = make(i);
            pool[i].SetActive(false);
        }
        return pool;
    }

    /// <summary>A shot: tagged "Damage" so the hero's own contact takes the heart; drawn and felt <paramref name="lift"/> above its point.</summary>
    private static SceneObject Shot(World world, string name, AnimationGraph graph, Sprite first, float radius, float lift)
    {
        var shot = world.CreateObject(name);
        shot.Tag = Tags.Damage;
        shot.Layer = Layers.EnemyProjectile;
        shot.AddComponent(new Body { Kinematic = true, GravityScale = 0, SolidMask = 0 });
        shot.AddComponent(new CircleCollider(radius, new Vector2(0, lift), trigger: true));
        var look = world.CreateObject("Look", shot);
        look.LocalPosition = new Vector2(0, lift);
        var r = look.AddComponent(new SpriteRenderer(first, DrawOrder.Effects));
        look.AddComponent(new Animator(graph) { Target = r });
        return shot;
    }
}
