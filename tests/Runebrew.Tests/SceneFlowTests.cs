/*
 * Plays the whole game without a window and checks how scenes follow one another, from splash and
 * title through the loading scene to the menu, the levels and back. FlowRig owns a GameApp and
 * hands it the same InputFrame on each tick, so the game advances only when a test calls Tick,
 * Until, Tap or Click. Many tests start at a chosen scene, set the level code in GameManager,
 * which the loading scene captures on its first frame, and tick until the scene index changes. The
 * log line "oyun kaydoldu" is counted to tell how often the game was saved.
 */
using System.Diagnostics;
using System.Numerics;
using Runebrew.Core;
using Runebrew.Level;
using Runebrew.Menus;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;
using Xunit.Abstractions;

namespace Runebrew.Tests;

/// <summary>A whole game, headless, driven by ticks and scripted taps.</summary>
public sealed class FlowRig : IDisposable
{
    public GameApp App { get; }
    public World World => App.World;
    /// <summary>
    /// One frame object is reused for all ticks, so a contact stays in force until it is cleared.
    /// </summary>
    public InputFrame Input { get; } = new();
    public string DataDir { get; }

    /// <summary>
    /// Without a start scene the game begins at the splash. Each rig gets its own random data
    /// folder unless one is passed in.
    /// </summary>
    public FlowRig(int? startScene = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "runebrew-flow-" + Guid.NewGuid().ToString("N"));
        App = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = DataDir, Headless = true, StartScene = startScene });
        // Set once the app is built, so it governs the ticks and not the construction.
        World.ThrowOnFault = true;
    }

    /// <summary>
    /// Looked up at each use and not cached, so it is always the one the world has now.
    /// </summary>
    public GameManager Gm => GameManager.Find(World)!;
    public int Scene => World.Scenes.CurrentIndex;

    public void Tick(int n = 1) { for (int i = 0; i < n; i++) App.Tick(Input); }

    /// <summary>Ticks until the condition holds; returns the ticks it took, or fails after max.</summary>
    public int Until(Func<bool> done, int max = 600, string what = "condition")
    {
        // The condition is tested before each tick, so one that already holds returns 0 and the
        // largest result is max - 1.
        for (int i = 0; i < max; i++)
        {
            if (done()) return i;
            Tick();
        }
        Assert.Fail($"{what} not reached in {max} ticks (scene {World.Scenes.CurrentName})");
        // Never reached, since Assert.Fail throws, but the compiler still asks for a return value.
        return max;
    }

    /// <summary>Mouse button down at a canvas point for one tick, then up.</summary>
    public void Tap(Vector2 at)
    {
        // Press and release need a tick each, so a tap costs two ticks, which callers that count
        // time must add.
        Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = true });
        Tick();
        Input.Pointers.Clear();
        Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = false });
        Tick();
        // Leaves no contact behind, so later ticks run without a pointer.
        Input.Pointers.Clear();
    }

    public void Click(Button b)
    {
        var r = b.LayoutRect();
        // A hidden or empty button would let the tap land on whatever else lies at that point, so
        // this fails by name first.
        Assert.True(b.IsActiveAndEnabled && r.Width > 0, $"{b.Owner.Name} is not on screen");
        Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    public Button MenuButton(string name) => MenuScenes.MenuIn(World)!.Buttons[name];

    public void Dispose()
    {
        // The log is closed before the folder goes, because Windows refuses to delete an open
        // file.
        World.Log.Close();
        // A temp folder that cannot be removed is left behind and does not fail the test.
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class SceneFlowTests(ITestOutputHelper output)
{
    [Fact]
    public void Launch_to_menu_to_an_episode_and_back_saves_at_every_loading_scene()
    {
        using var g = new FlowRig();
        Assert.Equal(SceneCatalog.Splash, g.Scene);
        g.Tick();
        g.Gm.LastLevel = 12; // as if episode 1 was played
        g.Gm.coins = 40;

        int splash = g.Until(() => g.Scene == SceneCatalog.Title, what: "title");
        // Two seconds at 60 ticks each are 120, with two ticks of slack either way.
        Assert.InRange(splash, 118, 122); // two seconds of ticks

        // a tap before the logo has landed is ignored
        g.Tap(new Vector2(320, 180));
        Assert.Equal((0, SceneCatalog.Title), (g.Gm.level, g.Scene));
        var title = g.World.FindComponent<game_first_scene>()!;
        g.Until(() => title.yukleme, what: "taps accepted");
        g.Tap(new Vector2(320, 180));
        // Code 2 stands for the main menu, which the loading scene opens next.
        Assert.Equal(2, g.Gm.level);

        g.Until(() => g.Scene == SceneCatalog.Loading, what: "loading");
        g.Tick(); // the loader's first frame
        string save = Path.Combine(g.DataDir, SaveFileStore.FileName);
        // The save is on disk after the loader's first frame, well before the menu appears.
        Assert.True(File.Exists(save));
        g.Until(() => g.Scene == SceneCatalog.MainMenu, what: "menu");
        Assert.Equal(1, g.World.Log.Count("oyun kaydoldu"));
        g.Tick();
        Assert.Equal("40", MenuScenes.MenuIn(g.World)!.Coins.goldText!.Text);

        // While the cover is up, presses do not reach the buttons, so the clicks wait until it is
        // switched off.
        g.Until(() => !g.World.FindByName("Fade", includeInactive: true)!.ActiveSelf, what: "menu fade-in");
        g.Click(g.MenuButton("Chapter1"));
        g.Click(g.MenuButton("Episode12"));
        Assert.Equal(12, g.Gm.level);
        g.Until(() => g.Scene == SceneCatalog.Loading, what: "loading");
        var sw = Stopwatch.StartNew();
        int ticks = g.Until(() => g.Scene == SceneCatalog.IndexOf(12), what: "level 1-2");
        sw.Stop();
        // The elapsed time is only reported; no limit is checked, so a slow machine cannot fail
        // the test.
        output.WriteLine($"loading scene to level: {ticks} ticks, {sw.Elapsed.TotalMilliseconds:F0} ms");
        Assert.NotNull(g.World.FindWithTag("Player"));
        Assert.Equal(2, g.World.Log.Count("oyun kaydoldu"));
        Assert.Equal(12, g.Gm.LastLevel);

        // back to the menu through the level's own way out
        g.Tick(40);
        var pc = g.World.FindWithTag(Panel_Controller.Tag)!.GetComponent<Panel_Controller>()!;
        pc.Main_Menu();
        g.Until(() => g.Scene == SceneCatalog.MainMenu, what: "menu again");
        // One save for each pass through the loading scene: to the menu, to the level and back to
        // the menu.
        Assert.Equal(3, g.World.Log.Count("oyun kaydoldu"));
    }

    /// <summary>
    /// In a level code the tens digit is the episode and the ones digit the level, with five levels
    /// to an episode. Code 34 gives (3 - 1) * 5 + (4 - 1) = 13 places after the first level, and 35
    /// the fifteenth and last. Codes 2, 10 and 99 follow no such sum: they lead to the menu, the
    /// opening story and the entry after the last level.
    /// </summary>
    [Theory]
    [InlineData(2, SceneCatalog.MainMenu)]
    [InlineData(10, SceneCatalog.StoryOpening)]
    [InlineData(11, SceneCatalog.FirstLevel)]
    [InlineData(15, SceneCatalog.FirstLevel + 4)]
    [InlineData(21, SceneCatalog.FirstLevel + 5)]
    [InlineData(25, SceneCatalog.FirstLevel + 9)]
    [InlineData(34, SceneCatalog.FirstLevel + 13)]
    [InlineData(35, SceneCatalog.FirstLevel + 14)]
    [InlineData(99, SceneCatalog.FirstLevel + 15)]
    public void The_loading_scene_opens_the_scene_of_each_level_code(int code, int scene)
    {
        using var g = new FlowRig(SceneCatalog.Loading);
        // Must come before the first tick, because that is when the loader captures the code.
        g.Gm.level = code; // before the loader's first frame
        g.Tick();
        g.Gm.level = 2; // later changes do not count: the code was captured
        g.Until(() => g.Scene != SceneCatalog.Loading, what: "a scene change");
        Assert.Equal(scene, g.Scene);
        Assert.Equal(1, g.World.Log.Count("oyun kaydoldu"));
    }

    [Fact]
    public void Every_level_code_has_its_own_catalogue_entry()
    {
        var indices = SceneCatalog.LevelCodes.Select(c => SceneCatalog.IndexOf(c)!.Value).ToList();
        // Two codes sharing an index would lower this count, and a code without an entry already
        // throws at Value.
        Assert.Equal(15, indices.Distinct().Count());
        using var g = new FlowRig(SceneCatalog.Splash);
        foreach (int code in SceneCatalog.LevelCodes.Append(2).Append(10).Append(99))
            Assert.True(g.World.Scenes.Has(SceneCatalog.IndexOf(code)!.Value), $"code {code}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(98)]
    [InlineData(-5)]
    public void A_code_outside_the_table_falls_back_to_the_menu_with_a_log_line(int code)
    {
        using var g = new FlowRig(SceneCatalog.Loading);
        g.Gm.level = code;
        g.Until(() => g.Scene == SceneCatalog.MainMenu, max: 120, what: "menu");
        Assert.True(g.World.Log.Contains($"level code {code} names no scene; back to the main menu"));
        // The bad code is also replaced by the menu's own code, so it does not linger in the game
        // manager.
        Assert.Equal(2, g.Gm.level);
    }

    [Fact]
    public void A_level_whose_map_is_missing_shows_a_message_with_a_way_back()
    {
        using var g = new FlowRig(SceneCatalog.Splash);
        g.Tick();
        // The builder asks for a map that does not exist, so opening this scene runs into the
        // missing file.
        g.World.Scenes.Register(50, "broken", w => SceneCatalog.BuildLevel(w, "no_such_map.tmj", 1));
        g.World.Scenes.LoadNow(50);
        g.Tick(2);
        Assert.Contains(g.World.Log.Recent, l => l.StartsWith("level no_such_map.tmj cannot be opened", StringComparison.Ordinal));
        var back = g.World.FindByName("ToMenu")!.GetComponent<Button>()!;
        g.Click(back);
        g.Until(() => g.Scene == SceneCatalog.MainMenu, what: "menu");
    }

    [Fact]
    public void Taps_during_the_title_fade_repeat_code_2_without_holding_the_fade_back()
    {
        using var g = new FlowRig(SceneCatalog.Title);
        var title = g.World.FindComponent<game_first_scene>()!;
        g.Until(() => title.yukleme, what: "taps accepted");
        int ticks = 0;
        while (g.Scene == SceneCatalog.Title && ticks < 200)
        {
            // The wrong code is put in before each tap, so finding 2 afterwards proves that this
            // very tap was handled.
            g.Gm.level = 7;
            g.Tap(new Vector2(100 + ticks, 100));
            // Once the tap has led into the next scene, the code is no longer checked.
            Assert.True(g.Scene != SceneCatalog.Title || g.Gm.level == 2);
            ticks += 2;
        }
        Assert.Equal(SceneCatalog.Loading, g.Scene);
        // Were each press to restart the fade, a tap every two ticks would hold it back until the
        // loop gave up at 200.
        Assert.InRange(ticks, 2, 40); // a press never restarts the fade
    }

    [Fact]
    public void Presses_during_the_fade_out_change_nothing_and_the_fade_in_ends_hidden()
    {
        using var g = new FlowRig(SceneCatalog.MainMenu);
        var fade = g.World.FindComponent<effect_controller>()!.Owner;
        g.Until(() => !fade.ActiveSelf, what: "fade-in over");
        var parts = MenuScenes.MenuIn(g.World)!;
        g.Click(g.MenuButton("Chapter1"));
        // Called directly and not by a tap: it sets code 10 and brings the cover up for the
        // fade-out.
        parts.Handler.episodeone();
        Assert.True(fade.ActiveSelf);
        // the back button lies under the cover now
        var back = g.MenuButton("Back1");
        // The panel is shown again by hand, since Click insists on a button that is active.
        parts.Handler.ChapterOne!.SetActive(true);
        g.Click(back);
        g.Click(back);
        // A working back button would have closed this panel and opened the main one; neither
        // happened, and the code is still that of the story.
        Assert.True(parts.Handler.ChapterOne.ActiveSelf);
        Assert.False(parts.Handler.MenuPanel!.ActiveSelf);
        Assert.Equal(10, g.Gm.level);
    }
}
