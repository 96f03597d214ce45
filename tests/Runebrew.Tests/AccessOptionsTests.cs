/*
 * Checks the accessibility options from the settings file to what the player sees, hears and
 * presses. The tests build their own Fixture, change options through Settings.For(world).Access or
 * a hand-written settings file, tick the world and read the effect from the live components. Tests
 * that need a file share one folder between two fixtures or write the JSON before the fixture
 * starts, and delete the folder in a finally block. The flash and contrast tests follow a change
 * with NotifyChanged, because the level is already built by then; the caption and strike tests
 * just set the property before acting.
 */
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Enemies;
using Runebrew.Level;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class AccessOptionsTests
{
    /// <summary>
    /// Returns a unique path without creating it, so a test that plants a settings file has to
    /// create the folder first.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "runebrew-acc-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_options_are_off_by_default_survive_a_restart_and_the_master_volume_scales_music_and_sounds()
    {
        string dir = NewDir();
        try
        {
            // The first world is disposed before the second opens the same folder, so the values
            // read later can come only from the file.
            using (var a = new Fixture(dir))
            {
                var s = Settings.For(a.World);
                Assert.Equal((false, false, 1f), (s.Access.HighContrast, s.Access.ReduceFlashing, s.MasterVolume));
                s.MusicVolume = 0.5f;
                s.SoundVolume = 0.8f;
                s.MasterVolume = 0.5f;
                s.Access.HighContrast = true;
                s.Access.ReduceFlashing = true;
                // Master volume multiplies both channels: 0.5 * 0.5 = 0.25 and 0.8 * 0.5 = 0.4.
                // Halving a float is exact, so plain equality works here.
                Assert.Equal((0.25f, 0.4f), (a.World.Audio.MusicVolume, a.World.Audio.EffectsVolume));
                Assert.True(s.Save());
            }
            using var b = new Fixture(dir);
            var t = Settings.For(b.World);
            // The music volume must come back as the player's 0.5, not the scaled 0.25; a stored
            // product would be scaled again at every start.
            Assert.Equal((true, true, 0.5f, 0.5f), (t.Access.HighContrast, t.Access.ReduceFlashing, t.MasterVolume, t.MusicVolume));
            Assert.Equal((0.25f, 0.4f), (b.World.Audio.MusicVolume, b.World.Audio.EffectsVolume));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A field of the wrong type falls back to its default (false, false, 1) while its neighbours
    /// keep their values. In the last row the whole section is an array, so all three fall back and
    /// the log names the section itself. The music volume of 0.3 sits outside the section and must
    /// survive in every row.
    /// </summary>
    [Theory]
    [InlineData("{\"highContrast\": 1, \"reduceFlashing\": true, \"masterVolume\": 0.5}", "highContrast", false, true, 0.5f)]
    [InlineData("{\"highContrast\": true, \"reduceFlashing\": \"yes\", \"masterVolume\": 0.5}", "reduceFlashing", true, false, 0.5f)]
    [InlineData("{\"highContrast\": true, \"reduceFlashing\": true, \"masterVolume\": \"loud\"}", "masterVolume", true, true, 1f)]
    [InlineData("[true]", "access", false, false, 1f)]
    public void A_wrongly_typed_access_field_costs_that_field_only_and_says_so(string section, string field, bool contrast, bool flashing, float master)
    {
        string dir = NewDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Settings.FileName), "{\"musicVolume\": 0.3, \"access\": " + section + "}");
        try
        {
            using var f = new Fixture(dir);
            var s = Settings.For(f.World);
            Assert.Equal((0.3f, contrast, flashing, master), (s.MusicVolume, s.Access.HighContrast, s.Access.ReduceFlashing, s.MasterVolume));
            Assert.Contains(f.World.Log.Recent, l => l.StartsWith("settings: ", StringComparison.Ordinal) && l.Contains(field, StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(dir, Settings.BadFileName)));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A number can be refused as well as a wrong type: 125 and 150 are taken, but 140 falls back
    /// to 100 just as "big" does. A null broken marks the row where nothing should be reported.
    /// </summary>
    [Theory]
    [InlineData("{\"interfaceScale\": 150, \"holdRun\": true}", null, 150, true)]
    [InlineData("{\"interfaceScale\": 140, \"holdRun\": true}", "interfaceScale", 100, true)]
    [InlineData("{\"interfaceScale\": \"big\", \"holdRun\": true}", "interfaceScale", 100, true)]
    [InlineData("{\"interfaceScale\": 125, \"holdRun\": 1}", "holdRun", 125, false)]
    public void The_interface_size_and_the_stick_hold_are_read_each_alone_and_reach_the_screen_and_the_stick(string section, string? broken, int percent, bool hold)
    {
        string dir = NewDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Settings.FileName), "{\"access\": " + section + "}");
        try
        {
            using var f = new Fixture(dir);
            var s = Settings.For(f.World);
            Assert.Equal((percent, hold), (s.Access.InterfaceScale, s.Access.HoldRun));
            // Loading must also push the values on to the display and the input. The display takes
            // a factor, so 150 per cent arrives there as 1.5.
            Assert.Equal((percent / 100f, hold), (f.World.Display.InterfaceScale, f.World.Input.StickHolds));
            Assert.Equal(broken != null, f.World.Log.Recent.Any(l => l.StartsWith("settings: access.", StringComparison.Ordinal) && l.Contains(broken ?? "-", StringComparison.Ordinal)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Reduce_flashing_shows_a_boss_hit_as_its_red_frame_never_the_white_one_and_can_be_turned_back()
    {
        using var f = new Fixture();
        f.World.Build(w => SceneCatalog.BuildLevel(w, "level_1_5.tmj", 1));
        f.Tick();
        var anim = f.World.FindComponent<CalmHit>()!.Anim!;
        var white = TestContent.Shared.Bosses.One["hurt"][0];
        var access = Settings.For(f.World).Access;
        // Triggers one hit and gathers the sprite after each of 20 ticks, since the white frame
        // may show for just a few of them. Returns the white sprite if it turned up and null if
        // not, so Assert.Null means it was not shown.
        Sprite? Hit()
        {
            anim.SetTrigger("damaged");
            var seen = new List<Sprite?>();
            for (int i = 0; i < 20; i++) { f.Tick(); seen.Add(anim.Target!.Sprite); }
            return seen.Contains(white) ? white : null;
        }
        Assert.Same(white, Hit());
        access.ReduceFlashing = true;
        access.NotifyChanged();
        Assert.Null(Hit());
        access.ReduceFlashing = false;
        access.NotifyChanged();
        Assert.Same(white, Hit());
    }

    [Fact]
    public void High_contrast_makes_the_hud_texts_stand_out_further_and_puts_every_colour_back_when_off()
    {
        using var l = new PanelLevel();
        var labels = new List<Label>();
        l.World.FindComponents(labels, includeInactive: true);
        var before = labels.ToDictionary(x => x, x => x.Color);
        var access = Settings.For(l.World).Access;
        access.HighContrast = true;
        access.NotifyChanged();
        // Dark labels are left out of the brightness checks, but the last assertion still requires
        // every label to get its exact colour back.
        var lighter = labels.Where(x => UiColours.Luminance(before[x]) > 0.3).ToList();
        Assert.NotEmpty(lighter);
        // white stays white; the rest turn lighter
        Assert.All(lighter, x => Assert.True(UiColours.Luminance(x.Color) >= UiColours.Luminance(before[x]), x.Owner.Name));
        // More than half must become strictly lighter. With 5 such labels, 5 / 2 is 2, so at least
        // 3 have to change; the rest may already be at white.
        Assert.True(lighter.Count(x => UiColours.Luminance(x.Color) > UiColours.Luminance(before[x])) > lighter.Count / 2);
        access.HighContrast = false;
        access.NotifyChanged();
        Assert.All(labels, x => Assert.Equal(before[x], x.Color));
    }
}

public class SoundCaptionTests
{
    /// <summary>
    /// Loads the texts and picks English before the level is built, because the tests compare
    /// English captions. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (Fixture f, SoundCaptions captions, boss_three boss) Arena()
    {
        var f = new Fixture();
        Texts.LoadAll(f.World.Localization, f.World.Log);
        f.World.Localization.SetLanguage("en");
        f.World.Build(w => SceneCatalog.BuildLevel(w, "level_3_5.tmj", 3));
        f.Tick();
        return (f, f.World.FindComponent<SoundCaptions>()!, f.World.FindComponent<boss_three>()!);
    }

    [Theory]
    [InlineData(false, 40f, "\u25B6")]   // far to the right: the tell points there, option or not
    [InlineData(false, 0f, null)]        // beside the hero with captions off: the slam is seen, no caption
    [InlineData(true, 0f, "[Ground slam]")]
    public void A_slam_out_of_sight_always_shows_at_the_edge_toward_it_and_in_sight_only_with_captions(bool captionsOn, float ahead, string? expected)
    {
        var (f, captions, boss) = Arena();
        using var _ = f;
        Settings.For(f.World).Access.Captions = captionsOn;
        var hero = f.World.FindComponent<Hero.HeroController>()!;
        // The offset of 2 keeps the boss from standing on the hero: the rows put it 42 or 2 units
        // to the right.
        boss.Owner.LocalPosition = hero.Owner.Position + new System.Numerics.Vector2(ahead + 2, 0);
        boss.RangedAttack();
        // The attack is called directly, so the test does not wait for the boss to choose it; one
        // tick lets the caption or edge marker appear.
        f.Tick();
        if (expected == null) Assert.Equal(0, captions.Showing);
        else Assert.Contains(captions.Texts, t => t.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void With_captions_on_a_pickup_and_a_refusal_are_captioned_and_the_same_sound_again_does_not_stack()
    {
        var (f, captions, _) = Arena();
        using var __ = f;
        var hero = f.World.FindComponent<Hero.HeroController>()!;
        SoundCaptions.Say(f.World, "cap_coin", hero.Owner.Position);
        Assert.Equal(0, captions.Showing);
        Settings.For(f.World).Access.Captions = true;
        SoundCaptions.Say(f.World, "cap_coin", hero.Owner.Position);
        SoundCaptions.Say(f.World, "cap_coin", hero.Owner.Position);
        SoundCaptions.Say(f.World, "cap_refused", null);
        // Two coin calls leave one entry. The texts are sorted first, so the order in which
        // captions are kept does not matter.
        Assert.Equal(["[Coin]", "[Refused]"], captions.Texts.Order(StringComparer.Ordinal));
        // Seconds are turned into ticks at 60 a second, and two more ticks carry the test past the
        // moment of expiry.
        f.Tick((int)(SoundCaptions.Seconds * 60) + 2);
        Assert.DoesNotContain("[Coin]", captions.Texts);
    }
}

public class RepeatStrikeTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Holding_the_strike_repeats_it_only_with_the_option(bool repeat, int atLeast)
    {
        using var f = new Fixture().Level(HeroFixture.Flat);
        f.Tick(70);
        Settings.For(f.World).Access.RepeatStrikes = repeat;
        f.Hold(HeroFixture.Mlee);
        f.Tick(120);
        int strikes = f.H.sword_sound!.PlayCount;
        // Strikes are counted by how often the sword sound played. Without the option the count
        // must be exactly 1, so a repeat fails the test; with it, 3 or more in 120 ticks will do.
        Assert.True(repeat ? strikes >= atLeast : strikes == atLeast, $"{strikes} strikes in two seconds held");
    }
}
