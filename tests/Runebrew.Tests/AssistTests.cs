/*
 * Checks the assist options that make the game easier, from the hero's behaviour to the settings
 * file, the command line, replays and the page in the pause menu. The hero tests start from
 * Settled, which hands the options over before the first tick and lets the hero come to rest on
 * flat ground. The file tests start a second world on the same folder to see what was kept. The
 * replay and page tests run a whole GameApp without a window, driven tick by tick.
 */
using System.Numerics;
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class AssistTests
{
    /// <summary>
    /// Sets the options after the level exists but before its first tick, because the hero's
    /// starting health is worked out from them. The 70 ticks let it settle on the ground. The
    /// caller disposes the fixture.
    /// </summary>
    private static Fixture Settled(AssistOptions assist, Action<GameManager>? setup = null)
    {
        var f = new Fixture(setup: setup).Level(HeroFixture.Flat);
        // the level builder hands the player's options over before the hero's first frame
        f.H.assist = assist;
        f.Tick(70);
        return f;
    }

    /// <summary>
    /// Lays a damage zone over the hero's feet. The tag alone makes it hurt; the LevelHazard
    /// component is what marks it as part of the map, and the harmless-hazards option goes by that
    /// mark.
    /// </summary>
    private static void Spikes(Fixture f, bool mapHazard)
    {
        var row = f.Zone(Tags.Damage, f.Pos + new Vector2(0, 0.2f), new Vector2(1.5f, 0.4f));
        if (mapHazard) f.World.Build(_ => row.AddComponent(new LevelHazard()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Extra_hearts_add_to_the_maximum_and_the_hero_starts_with_them_full(int extra)
    {
        using var plain = Settled(AssistOptions.Off);
        using var f = Settled(new AssistOptions { ExtraHearts = extra });
        // Compared with a hero without assistance, so the test holds whatever the normal maximum
        // is.
        Assert.Equal(plain.H.maxHealth + extra, f.H.maxHealth);
        Assert.Equal(f.H.maxHealth, f.H.currentHealth);
    }

    [Fact]
    public void Hearts_changed_mid_level_are_given_at_once_and_taken_back_no_lower_than_the_new_maximum()
    {
        using var f = Settled(AssistOptions.Off);
        int max = f.H.maxHealth;
        f.H.TakeDamage(1);
        f.H.UseAssist(new AssistOptions { ExtraHearts = 3 });
        // With a maximum of 5, the blow leaves 4; three extra hearts then give 8 and 7. Taking
        // them back caps the 7 at 5, so the hero ends full.
        Assert.Equal((max + 3, max + 2), (f.H.maxHealth, f.H.currentHealth));
        f.H.UseAssist(AssistOptions.Off);
        Assert.Equal((max, max), (f.H.maxHealth, f.H.currentHealth));
    }

    [Theory]
    [InlineData(false, 1.5f, true)]  // the usual second is over: the next blow hurts
    [InlineData(true, 1.5f, false)]  // the longer mercy still holds
    [InlineData(true, 3.2f, true)]
    public void The_longer_mercy_keeps_blows_off_for_three_seconds(bool longMercy, float after, bool hurts)
    {
        using var f = Settled(new AssistOptions { LongMercy = longMercy });
        int full = f.H.currentHealth;
        f.H.TakeDamage(1);
        // Seconds become ticks at 60 a second: 1.5 is 90 ticks and 3.2 is 192, just past the
        // longer mercy of 180.
        f.Tick((int)(after * 60));
        f.H.TakeDamage(1);
        Assert.Equal(hurts ? full - 2 : full - 1, f.H.currentHealth);
    }

    [Theory]
    [InlineData(false, true, 1)]  // spikes of the map hurt without the option
    [InlineData(true, true, 0)]   // and not with it
    [InlineData(true, false, 1)]  // an enemy's shot (the same tag, no hazard mark) still hurts
    public void Harmless_hazards_spare_the_hero_the_map_s_spikes_only(bool noHazards, bool mapHazard, int heartsLost)
    {
        using var f = Settled(new AssistOptions { NoHazardDamage = noHazards });
        int full = f.H.currentHealth;
        Spikes(f, mapHazard);
        // Ten ticks stay well within the usual second of mercy, so standing in the spikes costs
        // one heart and not several.
        f.Tick(10);
        Assert.Equal(full - heartsLost, f.H.currentHealth);
    }

    [Fact]
    public void An_invincible_hero_loses_no_heart_to_any_blow_and_never_falls()
    {
        using var f = Settled(new AssistOptions { Invincible = true }, g => g.parry = 0);
        int full = f.H.currentHealth;
        f.H.TakeDamage(50);
        // Two seconds pass between the blows, so the ordinary mercy is over and the second one is
        // stopped by the option alone. It also uses the overload that takes the place the blow
        // came from.
        f.Tick(120);
        f.H.TakeDamage(3, f.Pos + Vector2.UnitX);
        Assert.Equal(full, f.H.currentHealth);
        Assert.False(f.H.immortal, "no game over was raised");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_fall_out_of_the_level_puts_a_hero_with_harmless_hazards_back_on_safe_ground(bool noHazards, bool saved)
    {
        using var f = Settled(new AssistOptions { NoHazardDamage = noHazards });
        var start = f.Pos;
        // The limit is set to -5 and the hero is put at -6, so the next tick counts as a fall out
        // of the level.
        f.H.fall_death_y = -5;
        f.H.Owner.Position = new Vector2(start.X, -6);
        f.Tick();
        Assert.Equal(saved, f.H.currentHealth > 0);
        if (saved) Assert.True(Vector2.Distance(start, f.Pos) < 1f, $"put back at {f.Pos}, stood at {start}");
    }

    [Theory]
    [InlineData(false, 3, 2)]
    [InlineData(true, 3, 3)]
    [InlineData(true, 0, 0)] // with no mana at all, fireballs still fly
    public void Unlimited_mana_throws_fireballs_without_spending_any(bool unlimited, int mana, int left)
    {
        using var f = Settled(new AssistOptions { UnlimitedMana = unlimited });
        f.H.mana = mana;
        f.Tick(70);
        // Fireballs are counted by how many are active before and after the throw, so any that
        // were already flying do not disturb the result.
        var thrown = f.H.hero_fireballs.Count(b => b.ActiveSelf);
        f.H.RangedAttack();
        Assert.Equal(left, f.H.mana);
        Assert.Equal(thrown + 1, f.H.hero_fireballs.Count(b => b.ActiveSelf));
    }

    [Fact]
    public void Skipping_a_level_moves_progress_on_as_a_win_would_and_pays_nothing()
    {
        // The hero's 25 gold and 60 experience are earned in the level but not yet credited. After
        // the skip the saved coins must still be 40 and the experience 0, while both level numbers
        // go from 13 to 14.
        using var f = new Fixture(setup: g => { g.level = 13; g.LastLevel = 13; g.coins = 40; }).Level(HeroFixture.Flat);
        var panels = f.AddPanels();
        f.Tick(5);
        f.H.gold = 25;
        f.H.exp = 60;
        panels.Pc.SkipLevel();
        Assert.Equal((14, 14), (f.Game.level, f.Game.LastLevel));
        Assert.Equal((40, 0), (f.Game.coins, f.Game.exp));
        Assert.False(f.H.EarningsCredited);
    }

    [Fact]
    public void A_slower_game_moves_the_hero_less_in_the_same_ticks()
    {
        // Walks for the same 60 ticks at a given speed and returns the distance. The hero settles
        // before the speed is changed, so both runs start alike.
        float Walked(float speed)
        {
            using var f = Settled(AssistOptions.Off);
            f.World.Time.Speed = speed;
            float x = f.Pos.X;
            f.Hold(Fixture.Right);
            f.Tick(60);
            return f.Pos.X - x;
        }
        float full = Walked(1f), slow = Walked(0.7f);
        // The ratio should be near 0.7; the margin leaves room for the time spent getting up to
        // speed.
        Assert.InRange(slow / full, 0.65f, 0.75f);
    }

    // ---- the settings file -------------------------------------------------------------------------

    [Fact]
    public void The_assist_section_comes_back_from_the_file_and_a_broken_field_costs_that_field_only()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-assist-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The speed is text and longMercy a number, so these two fall back to their defaults and
        // are named in the log, while the valid fields beside them are kept.
        File.WriteAllText(Path.Combine(dir, Settings.FileName), """
            { "musicVolume": 0.25,
              "assist": { "speed": "slow", "extraHearts": 2, "longMercy": 1, "invincible": true, "skipLevel": true, "somethingNew": 4 } }
            """);
        using (var f = new Fixture(dataDir: dir))
        {
            var s = Settings.For(f.World);
            Assert.Equal(new AssistOptions { ExtraHearts = 2, Invincible = true, SkipLevel = true }, s.Assist);
            Assert.Equal(0.25f, s.MusicVolume);
            Assert.Contains(f.World.Log.Recent, l => l.StartsWith("settings: assist.speed ", StringComparison.Ordinal));
            Assert.Contains(f.World.Log.Recent, l => l.StartsWith("settings: assist.longMercy ", StringComparison.Ordinal));
            // The options are a record and are replaced as a whole; the copy keeps the fields that
            // are not named here.
            s.Assist = s.Assist with { Speed = 60, UnlimitedMana = true };
            Assert.True(s.Save());
        }
        using (var f = new Fixture(dataDir: dir))
        {
            Assert.Equal(new AssistOptions { Speed = 60, ExtraHearts = 2, Invincible = true, UnlimitedMana = true, SkipLevel = true }, Settings.For(f.World).Assist);
            // The save wrote the section afresh with proper types, so the second start has nothing
            // to complain about.
            Assert.DoesNotContain(f.World.Log.Recent, l => l.Contains("assist", StringComparison.Ordinal));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Assist_options_for_one_run_leave_the_file_as_the_player_set_it()
    {
        using var f = new Fixture();
        var s = Settings.For(f.World);
        s.Assist = new AssistOptions { ExtraHearts = 1 };
        // Replaces the options in use without touching the ones to be stored: the save below must
        // write one extra heart and a speed of 100, not 50.
        s.UseAssistForThisRun(new AssistOptions { Speed = 50 });
        Assert.Equal(50, s.Assist.Speed);
        s.Save();
        Assert.Contains("\"extraHearts\": 1", File.ReadAllText(s.Path));
        Assert.Contains("\"speed\": 100", File.ReadAllText(s.Path));
    }

    // ---- the command line ----------------------------------------------------------------------------

    public static TheoryData<string, AssistOptions> Accepted => new()
    {
        { "speed=70,hearts=2", new AssistOptions { Speed = 70, ExtraHearts = 2 } },
        { "speed=50", new AssistOptions { Speed = 50 } },
        { "mercy,nohazards,invincible,mana,skip", new AssistOptions { LongMercy = true, NoHazardDamage = true, Invincible = true, UnlimitedMana = true, SkipLevel = true } },
        { "Invincible=ON, mana=off", new AssistOptions { Invincible = true } },
        { "hearts=0", AssistOptions.Off },
    };

    /// <summary>
    /// A bare name switches its option on, as "mercy" does; on and off may be written out in any
    /// case, and a space after a comma is accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void The_assist_list_on_the_command_line_is_read(string list, AssistOptions expected)
    {
        Assert.Equal(expected, Cli.Parse(["--assist", list])!.Assist);
        // what a recording's note names for its replay reads back the same
        if (expected.AnyOn) Assert.Equal(expected, AssistOptions.Parse(expected.ToCommandLine()));
    }

    /// <summary>
    /// Numbers must fit exactly: 75 lies between accepted speeds and is still refused, as are 40,
    /// 110, 6 hearts and -1. A speed without a value, an unknown name, a doubled comma or "yes" for
    /// a switch also refuses the whole list.
    /// </summary>
    [Theory]
    [InlineData("fly")]
    [InlineData("speed=75")]
    [InlineData("speed=40")]
    [InlineData("speed=110")]
    [InlineData("speed")]
    [InlineData("hearts=6")]
    [InlineData("hearts=-1")]
    [InlineData("mana=yes")]
    [InlineData("speed=70,,hearts=1")]
    [InlineData("")]
    public void A_wrong_assist_list_is_refused(string list)
    {
        Assert.Throws<ArgumentException>(() => Cli.Parse(["--assist", list]));
    }

    [Fact]
    public void Without_assist_on_the_command_line_the_settings_decide()
    {
        // Null means that nothing was given, which is different from options that are all off, so
        // the caller can leave the choice to the settings.
        Assert.Null(Cli.Parse(["--ticks", "3"])!.Assist);
        Assert.Throws<ArgumentException>(() => Cli.Parse(["--assist"]));
    }

    // ---- replays ---------------------------------------------------------------------------------------

    [Fact]
    public void A_replay_at_seventy_per_cent_ends_in_the_same_state_twice_and_another_than_at_full_speed()
    {
        var level = LevelTable.Find(11)!;
        var timeline = InputTimeline.Load(Path.Combine(AppContext.BaseDirectory, "timelines", "level_1_1.txt"));
        (ulong, string, float) Run(AssistOptions? assist)
        {
            // Each run gets a folder of its own, so nothing saved by one can affect the state of
            // the next.
            string dir = Path.Combine(Path.GetTempPath(), "runebrew-assist-run-" + Guid.NewGuid().ToString("N"));
            try
            {
                var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Seed = 1, Headless = true, Replay = timeline, StartScene = level.Scene, Ticks = 900, Assist = assist });
                app.World.ThrowOnFault = true;
                // The same blank frame is passed on every tick, because the input comes from the
                // recorded timeline. The loop ends when the app asks to quit after its 900 ticks.
                var frame = new Platform.Input.InputFrame();
                while (!app.QuitRequested) app.Tick(frame);
                return (GameApp.StateHash(app.World), app.ResultLine(), app.World.Time.Speed);
            }
            finally
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
        }
        var slow = new AssistOptions { Speed = 70 };
        var first = Run(slow);
        // The tuple compares the state hash, the result line and the speed together, so a
        // difference in any of them fails the test.
        Assert.Equal(first, Run(slow));
        Assert.Equal(0.7f, first.Item3);
        Assert.NotEqual(first.Item1, Run(null).Item1);
    }
}

public class AssistPageTests
{
    [Fact]
    public void In_a_level_the_assist_page_applies_a_change_at_once_keeps_it_and_says_its_note_only_the_first_time()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-assist-page-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The tick limit is far above what the test uses, so the app does not quit by itself
            // halfway through.
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Seed = 1, Headless = true, Ticks = 100000, StartScene = LevelTable.Find(11)!.Scene });
            app.World.ThrowOnFault = true;
            var frame = new Platform.Input.InputFrame();
            for (int i = 0; i < 30; i++) app.Tick(frame);
            var w = app.World;
            var pc = w.FindComponent<Panel_Controller>()!;
            // The page's object is inactive until it is opened, so the test goes through all the
            // world's objects to find it.
            var page = w.Objects.Select(o => o.GetComponent<Menus.AssistPage>()).First(p => p != null)!; // hidden until opened
            var hero = w.FindComponent<HeroController>()!;
            int max = hero.maxHealth;

            pc.Pause();
            // Finds the button by name at each call, and works while the panel is hidden as well.
            Button PauseButton(string name) => pc.Pause_Panel!.FindChild("Frame")!.FindChild(name)!.GetComponent<Button>()!;
            PauseButton("Assist").Click();
            Assert.True(page.Owner.ActiveSelf);
            Assert.False(pc.Pause_Panel!.ActiveSelf);
            Assert.True(page.Note!.Owner.ActiveSelf);
            Assert.False(page.Reminder!.Owner.ActiveSelf);
            // One step each: the speed goes from 100 to 90 per cent, the extra hearts from 0 to 1,
            // and level skipping is switched on.
            page.CycleSpeed();
            page.CycleHearts();
            page.ToggleSkip();
            Assert.Equal(0.9f, w.Time.Speed);
            Assert.Equal(max + 1, hero.maxHealth);
            // Read without a Save call from the test, so the page must have written its changes as
            // they were made.
            string file = File.ReadAllText(Settings.For(w).Path);
            Assert.Contains("\"speed\": 90", file);
            Assert.Contains("\"skipLevel\": true", file);

            // back to the pause panel: the skip button is there now, and the next opening has no note
            page.Back!();
            Assert.True(PauseButton("SkipLevel").Owner.ActiveInHierarchy);
            PauseButton("Assist").Click();
            Assert.False(page.Note.Owner.ActiveSelf);
            Assert.True(page.Reminder.Owner.ActiveSelf);
            app.RequestQuit();
        }
        finally
        {
            // The check matters when the app fails before it has made the folder: deleting a
            // missing one would throw and hide the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
