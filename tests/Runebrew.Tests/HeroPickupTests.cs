/*
 * Puts trigger zones on a standing hero and checks what each kind does: pickups, harm, place
 * flags, the café and master panels, and the end of the level. Level builds a fixture with its
 * panels and a settled hero; a test then places a zone at Chest, ticks so the contact is noticed,
 * and reads the hero, the panels or the game state. StepAway moves the hero out again where
 * leaving matters. Rune walls are driven by calling interact directly, and the last two tests go
 * wider: one builds a map from text, the other replays a recorded run through the whole app.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Hero;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class HeroPickupTests
{
    /// <summary>
    /// The panels are added before the level, so they already exist when the hero is created.
    /// Callers must dispose the returned fixture, which they do by binding it to a using variable,
    /// as a tuple cannot be disposed itself.
    /// </summary>
    private static (Fixture f, HeroFixture.Panels p) Level(Action<Core.GameManager>? setup = null)
    {
        var f = new Fixture(setup: setup);
        var p = f.AddPanels();
        f.Level(HeroFixture.Flat);
        f.Tick(40);
        return (f, p);
    }

    /// <summary>
    /// Pos lies at the hero's feet, so half a unit up falls inside the body and a zone placed there
    /// overlaps it on the next tick.
    /// </summary>
    private static Vector2 Chest(Fixture f) => f.Pos + new Vector2(0, 0.5f);

    /// <summary>Moves the hero out of every zone placed at its chest.</summary>
    private static void StepAway(Fixture f)
    {
        // The position is set directly and no key is used; the tick afterwards lets the world
        // notice that the contact has ended. Zones stay where they were, and later calls to Chest
        // give the new place.
        f.H.Owner.Position += new Vector2(10, 0);
        f.Tick();
    }

    [Fact]
    public void Coins_and_mana_stars_are_taken_and_counted_and_mana_may_pass_its_maximum()
    {
        var (f, p) = Level(g => g.spellmastery = 2);
        using var _ = f;
        var h = f.H;
        var coin = f.Zone("Coin", Chest(f), new Vector2(0.5f, 0.5f));
        var star = f.Zone("mana_star", Chest(f), new Vector2(0.5f, 0.5f));
        f.Tick();
        Assert.True(coin.IsDestroyed && star.IsDestroyed);
        Assert.Equal(1, h.gold);
        Assert.Equal("1", p.Coins.Text);
        Assert.Equal(13, h.mana); // 10 + spellmastery 2 + 1
        // The label shows the surplus as it is, 13 over a maximum of 10, without capping it.
        Assert.Equal("13/10", p.Mana.Text);
        Assert.Equal((1, 1), (h.gold_sound!.PlayCount, h.mana_sound!.PlayCount));
    }

    [Theory]
    [InlineData("Damage", 1)]
    [InlineData("flames", 3)]
    public void Harmful_contacts_hurt_by_their_kind(string tag, int hurt)
    {
        // Vitality 5 gives 3 + 5 = 8 health, so even the flames leave the hero alive at 5.
        var (f, _) = Level(g => g.vitality = 5);
        using var __ = f;
        // a camera that does not run, so the shake it was asked for stays readable
        var cam = f.World.CreateObject("camera").AddComponent(new Scenery.Camera_Follow { Enabled = false });
        f.H.Cf = cam;
        f.Zone(tag, Chest(f), Vector2.One);
        f.Tick();
        Assert.Equal(8 - hurt, f.H.currentHealth);
        Assert.Equal(1, f.H.damaged_sound!.PlayCount);
        Assert.True(cam.damaged, "the camera shakes on its next frame");
    }

    [Theory]
    [InlineData("checkpoint")]
    [InlineData("yazit")]
    [InlineData("dungeon_master")]
    public void Zone_flags_hold_exactly_while_the_hero_stands_in_the_zone(string tag)
    {
        var (f, _) = Level();
        using var __ = f;
        // A function and not a value, because the flag is read three times: before contact, inside
        // the zone and after leaving.
        var read = FlagOf(f.H, tag);
        var secret = f.World.CreateObject("secret");
        secret.Tag = "secret_area";
        f.H.secret_area = secret;
        f.Zone(tag, Chest(f), Vector2.One);
        // Placing a zone changes nothing by itself; the flag rises only once a tick has processed
        // the contact.
        Assert.False(read());
        f.Tick();
        Assert.True(read());
        // Only the inscription zone is checked for hiding the secret area; the other two tags just
        // carry the object along.
        if (tag == "yazit") Assert.False(secret.ActiveSelf);
        StepAway(f);
        Assert.False(read());
    }

    /// <summary>
    /// Any tag without an arm of its own reads dungeon_master, so a new case in the theory needs a
    /// new arm here.
    /// </summary>
    private static Func<bool> FlagOf(HeroController h, string tag) => tag switch
    {
        "checkpoint" => () => h.cp_cafe,
        "yazit" => () => h.yazit,
        _ => () => h.dungeon_master,
    };

    [Fact]
    public void The_use_button_opens_the_cafe_without_striking_and_talks_and_strikes_beside_the_master()
    {
        var (f, p) = Level();
        using var _ = f;
        var h = f.H;
        var cafe = f.Zone("checkpoint", Chest(f), Vector2.One);
        f.Tick();
        f.Tap(HeroFixture.Mlee);
        Assert.True(p.Pc.checkpoint_cafe!.ActiveSelf);
        Assert.True(h.stopNeed);
        // The same button strikes elsewhere, so the silent sword is what shows that the café took
        // the press.
        Assert.Equal(0, h.sword_sound!.PlayCount);
        h.devam(); // the café's leave button
        // The café zone is removed before the hero moves, leaving the master's zone as the only
        // one that can answer the next press.
        f.World.Destroy(cafe);
        StepAway(f);
        f.Zone("dungeon_master", Chest(f), Vector2.One);
        f.Tick();
        f.Tap(HeroFixture.Mlee);
        Assert.True(p.Pc.Dungeon_Panel!.ActiveSelf);
        // The count covers the whole test, so 1 means one strike here and none at the café.
        Assert.Equal(1, h.sword_sound.PlayCount);
    }

    [Fact]
    public void The_end_zone_credits_the_level_once_and_shows_victory_each_time()
    {
        var (f, p) = Level(g => { g.coins = 100; g.exp = 50; });
        using var _ = f;
        var h = f.H;
        // The page is never handed to the hero. It carries the tag, and the check on h.vp below
        // shows that the hero finds it by itself.
        var page = f.World.CreateObject("victory page");
        page.Tag = Victory_page.Tag;
        var label = f.World.CreateObject("gold", page).AddComponent(new Label());
        var vpage = page.AddComponent(new Victory_page { goldText = label });
        h.gold = 7;
        h.getExp(30);
        var end = f.Zone("end", Chest(f), Vector2.One);
        f.Tick(2);
        // 100 + 7 coins and 50 + 30 experience. A second payment would give 114 and 110.
        Assert.Equal((107, 80), (f.Game.coins, f.Game.exp));
        Assert.True(p.Pc.Victory_Panel!.ActiveSelf);
        Assert.Same(vpage, h.vp);
        Assert.True(h.stopNeed);
        Assert.Equal("7", label.Text);

        // out and back in, and a button on the same path: nothing more is paid
        StepAway(f);
        // Hidden by hand so that its being visible at the end can only come from the second visit.
        p.Pc.Victory_Panel.SetActive(false);
        // The zone is brought to the hero's new place, which counts as entering it again.
        end.Position = Chest(f);
        f.Tick();
        h.save_gold();
        Assert.Equal((107, 80), (f.Game.coins, f.Game.exp));
        Assert.True(p.Pc.Victory_Panel.ActiveSelf);
    }

    [Fact]
    public void Save_gold_alone_hands_the_level_over()
    {
        var (f, _) = Level();
        using var __ = f;
        f.H.gold = 4;
        f.H.exp = 9;
        // No end zone and no victory page exist here, so the handover must work without either.
        f.H.save_gold();
        Assert.Equal((4, 9), (f.Game.coins, f.Game.exp));
    }

    [Fact]
    public void A_coin_picker_removes_coins_it_touches()
    {
        // No level and no hero are built: the picker has to act through its own body and trigger
        // box.
        using var f = new Fixture();
        var coin = f.Zone("Coin", new Vector2(2, 2), new Vector2(0.5f, 0.5f));
        // A star on the same spot shows that the picker goes by kind and does not clear everything
        // it touches.
        var other = f.Zone("mana_star", new Vector2(2, 2), new Vector2(0.5f, 0.5f));
        f.World.Build(w =>
        {
            var picker = w.CreateObject("picker");
            picker.LocalPosition = new Vector2(2, 2);
            picker.AddComponent(new Body { Kinematic = true });
            picker.AddComponent(new BoxCollider(Vector2.One, trigger: true));
            picker.AddComponent(new CoinPicker());
        });
        f.Tick(2);
        Assert.True(coin.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Equal(1, f.World.Log.Count("coin"));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void The_ruins_table_has_every_text_in_both_languages(string lang)
    {
        using var f = new Fixture();
        Texts.LoadAll(f.World.Localization, f.World.Log);
        // The language is passed to Has explicitly, so a text missing in one language is found
        // whatever language is current.
        foreach (var key in new[] { "_ruins1_", "_ruins2_", "_ruins3_", "_levelreq_", "_linreq_", "_rooinfo_" })
            Assert.True(f.World.Localization.Has(wall_script.Table, key, lang), $"{lang} {key}");
    }

    [Fact]
    public void A_rune_wall_asks_for_linguistics_then_shows_its_text_and_the_count_read()
    {
        var (f, p) = Level(g => g.linguistics = 2);
        using var _ = f;
        var loc = f.World.Localization;
        Texts.LoadAll(loc, f.World.Log);
        string T(string key) => loc.Get(wall_script.Table, key);
        // Walls 0 and 2 carry the same first inscription, but only wall 0 asks for skill 3, above
        // the hero's 2. Wall 1 carries the second and asks for nothing.
        var walls = new[] { 3, 0, 0 }.Select((req, i) => f.World.CreateObject("wall" + i).AddComponent(new wall_script
        {
            required_skill_lvl = req, pc = p.Pc, roo_one = i == 0 || i == 2, roo_two = i == 1,
        })).ToArray();
        f.Tick();

        walls[0].interact();
        Assert.Equal(T("_levelreq_") + "3" + T("_linreq_"), p.Title.Text);
        Assert.Equal("???", p.Description.Text);
        // A refused reading must not mark the inscription as read, or the counts below would start
        // one too high.
        Assert.Equal(0, f.Game.roo_one);

        // The title counts the different inscriptions read so far and not their numbers, so
        // reading the second one first still shows 1.
        walls[1].interact(); // the second inscription first
        Assert.Equal(("1" + T("_rooinfo_"), T("_ruins2_")), (p.Title.Text, p.Description.Text));
        walls[2].interact();
        Assert.Equal(("2" + T("_rooinfo_"), T("_ruins1_")), (p.Title.Text, p.Description.Text));
        walls[2].interact(); // again: the same count
        Assert.Equal("2" + T("_rooinfo_"), p.Title.Text);
        // The marks stay at 1 after a repeat, which keeps the count at 1 + 1 + 0 = 2.
        Assert.Equal((1, 1, 0), (f.Game.roo_one, f.Game.roo_two, f.Game.roo_three));
    }

    [Theory]
    [InlineData(2, "en")]
    [InlineData(3, "en")]
    [InlineData(2, "tr")]
    [InlineData(3, "tr")]
    public void A_rune_wall_reads_the_inscriptions_of_its_own_chapter(int chapter, string lang)
    {
        var (f, p) = Level();
        using var _ = f;
        var loc = f.World.Localization;
        Texts.LoadAll(loc, f.World.Log);
        // The expected text below is fetched through the same table after this switch, so both
        // sides use the language under test.
        loc.SetLanguage(lang);
        var wall = f.World.CreateObject("wall").AddComponent(new wall_script { pc = p.Pc, roo_three = true, chapter = chapter });
        f.Tick();
        wall.interact();
        string text = p.Description.Text;
        Assert.Equal(loc.Get(wall_script.Table, $"_ch{chapter}_ruins3_"), text);
        // Guards against a chapter that quietly shows the first chapter's text, which would still
        // look like a proper inscription.
        Assert.NotEqual(loc.Get(wall_script.Table, "_ruins3_"), text);
        Assert.False(string.IsNullOrWhiteSpace(text) || text.Contains('['), text);
        Assert.Equal(1, f.Game.roo_three);
    }

    [Fact]
    public void Map_objects_with_bad_properties_are_logged_and_skipped()
    {
        using var f = new Fixture();
        // Two walls are bad in different ways: the first names no inscription, the second gives a
        // word where a number belongs. A good wall and a coin follow them, to show that building
        // goes on after a bad object.
        const string map = """
        {"width": 10, "height": 6, "tilewidth": 32, "tileheight": 32, "tilesets": [], "layers": [
          {"id": 1, "name": "Objects", "type": "objectgroup", "objects": [
            {"id": 1, "name": "blank wall", "type": "RuneWall", "x": 32, "y": 64, "width": 64, "height": 96},
            {"id": 2, "name": "odd wall", "type": "RuneWall", "x": 32, "y": 64, "width": 64, "height": 96,
             "properties": [{"name": "roo_two", "type": "bool", "value": true}, {"name": "required_skill_lvl", "type": "string", "value": "lots"}]},
            {"id": 3, "name": "good wall", "type": "RuneWall", "x": 32, "y": 64, "width": 64, "height": 96,
             "properties": [{"name": "roo_three", "type": "bool", "value": true}, {"name": "required_skill_lvl", "type": "int", "value": 2}]},
            {"id": 4, "name": "coin", "type": "Coin", "x": 200, "y": 100, "width": 0, "height": 0, "point": true}
          ]}]}
        """;
        var tiled = Runebrew.Level.TiledMapReader.Parse(map, "test.tmj");
        f.World.Build(w => LevelBuilder.Build(w, tiled, 1));
        var lines = f.World.Log.Recent.ToList();
        // The log line has to name the map, the object and the property, so that whoever edits the
        // map can find the mistake.
        Assert.Contains(lines, l => l.Contains("test.tmj") && l.Contains("'blank wall'") && l.Contains("'roo_one'"));
        Assert.Contains(lines, l => l.Contains("test.tmj") && l.Contains("'odd wall'") && l.Contains("'required_skill_lvl'"));
        var wall = f.World.FindWithTag("yazit")!.GetComponent<wall_script>()!;
        // The wall found by tag carries the values of the good one.
        Assert.Equal((2, true), (wall.required_skill_lvl, wall.roo_three));
        Assert.NotNull(f.World.FindWithTag("Coin"));
    }

    [Fact]
    public void The_recorded_run_of_the_first_level_reaches_its_end_and_is_paid()
    {
        // A new folder for each run keeps saved progress from an earlier or parallel run out of
        // the totals; it is deleted in the finally block.
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            var timeline = InputTimeline.Load(Path.Combine(AppContext.BaseDirectory, "timelines", "level_1_1.txt"));
            // The recording holds only inputs, so the seed is fixed to make the random events fall
            // the same way on each replay.
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Seed = 1, Headless = true, Replay = timeline, StartScene = Scenes.SceneCatalog.FirstLevel });
            var frame = new Platform.Input.InputFrame();
            app.World.ThrowOnFault = true;
            var gm = Core.GameManager.Find(app.World)!;
            // Taken before the first tick, because the game state is credited during the run and
            // the checks compare the difference.
            int coinsBefore = gm.coins, runesBefore = gm.rune;
            HeroController? hero = null;
            // The loop has no limit of its own and relies on the app asking to quit.
            while (!app.QuitRequested)
            {
                app.Tick(frame);
                // The lookup is repeated until a hero exists, then the first one found is kept, so
                // its final values can be read after the run.
                hero ??= app.World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
            }
            Assert.NotNull(hero);
            Assert.True(hero.EarningsCredited, $"the hero stopped at {hero.Owner.Position} with {hero.currentHealth} health");
            Assert.True(hero.gold > 0);
            Assert.Equal(coinsBefore + hero.gold, gm.coins);
            Assert.Equal(runesBefore + hero.rune, gm.rune);
            Assert.True(hero.currentHealth > 0);
        }
        finally
        {
            // The folder may not exist if the app failed before creating it, and deleting it then
            // would hide the real error.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
