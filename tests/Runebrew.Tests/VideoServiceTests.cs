/*
 * Tests the local video service, the service that refuses requests, the clip's view and the ads
 * part of the settings. Requests are answered through listeners during a later tick, so the tests
 * collect the answers as strings and advance the world to receive them. A clip needs initialising,
 * loading and showing in that order, with the waiting ticks between them. While it plays the
 * world's time scale is 0, and its earlier value returns at the end unless the scene has changed.
 */
using Runebrew.Core;
using Runebrew.Platform.Ads;
using Runebrew.Platform.Scene;

namespace Runebrew.Tests;

/// <summary>
/// Rig gives a service that has not been initialised; Loaded carries it on to where "u" can be
/// shown.
/// </summary>
public class VideoServiceTests
{
    /// <summary>
    /// Writes each callback as one line into a single list, so the order across the three
    /// interfaces can be checked. The message texts are left out, so their wording can change
    /// without breaking a test.
    /// </summary>
    private sealed class Ear : IAdInitializationListener, IAdLoadListener, IAdShowListener
    {
        public readonly List<string> Heard = new();
        public void OnInitializationComplete() => Heard.Add("init");
        public void OnInitializationFailed(AdError error, string message) => Heard.Add("init failed " + error);
        public void OnAdLoaded(string adUnitId) => Heard.Add("loaded " + adUnitId);
        public void OnAdFailedToLoad(string adUnitId, AdError error, string message) => Heard.Add($"load failed {adUnitId} {error}");
        public void OnShowStart(string adUnitId) => Heard.Add("start " + adUnitId);
        public void OnShowClick(string adUnitId) => Heard.Add("click " + adUnitId);
        public void OnShowComplete(string adUnitId, AdShowCompletion state) => Heard.Add($"done {adUnitId} {state}");
        public void OnShowFailed(string adUnitId, AdError error, string message) => Heard.Add($"show failed {adUnitId} {error}");
    }

    private static (World, LocalVideoService, Ear) Rig()
    {
        var world = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-ads-" + Guid.NewGuid().ToString("N")) });
        var svc = new LocalVideoService();
        // Once installed here the service is advanced by the world's own Tick, so the tests do not
        // tick it themselves.
        world.Ads = svc;
        return (world, svc, new Ear());
    }

    private static void Ticks(World w, int n) { for (int i = 0; i < n; i++) w.Tick(); }

    [Fact]
    public void Initialising_and_loading_answer_after_their_ticks_and_never_inside_the_call()
    {
        var (w, svc, ear) = Rig();
        // Asked for before initialising on purpose. The refusal is queued like any other answer
        // and arrives ahead of the "init" line.
        svc.Load("u", ear);
        svc.Initialize("game", false, ear);
        Assert.Empty(ear.Heard);
        // Stopping one tick short pins the delay exactly: no "init" at InitTicks - 1, then "init"
        // on the next tick. The loading check below works the same way.
        Ticks(w, LocalVideoService.InitTicks - 1);
        Assert.Equal(["load failed u NotInitialized"], ear.Heard);
        w.Tick();
        Assert.Equal("init", ear.Heard[^1]);
        svc.Load("u", ear);
        Ticks(w, LocalVideoService.LoadTicks - 1);
        Assert.DoesNotContain("loaded u", ear.Heard);
        w.Tick();
        Assert.Equal("loaded u", ear.Heard[^1]);
    }

    /// <summary>
    /// Leaves "u" loaded, the time scale as asked and the list empty, so a test sees nothing but
    /// what its own Show brings.
    /// </summary>
    private static (World, LocalVideoService, Ear) Loaded(float timeScale)
    {
        var (w, svc, ear) = Rig();
        svc.Initialize("game", false, ear);
        Ticks(w, LocalVideoService.InitTicks);
        svc.Load("u", ear);
        Ticks(w, LocalVideoService.LoadTicks);
        // Set after the waiting ticks, so this is the value the clip finds and has to give back.
        w.Time.TimeScale = timeScale;
        ear.Heard.Clear();
        return (w, svc, ear);
    }

    // skip pressed at this second of the clip (or never), then: how it ends and when
    [Theory]
    [InlineData(-1f, "Completed", 5.0f)]
    [InlineData(1.0f, "Completed", 5.0f)]
    [InlineData(1.9f, "Completed", 5.0f)]
    [InlineData(2.0f, "Skipped", 2.0f)]
    [InlineData(3.5f, "Skipped", 3.5f)]
    public void A_clip_runs_five_seconds_with_time_stopped_and_skips_only_after_two(float skipAt, string ending, float endsAt)
    {
        var (w, svc, ear) = Loaded(timeScale: 1);
        svc.Show("u", ear);
        Assert.Empty(ear.Heard);
        w.Tick(); // starts
        Assert.Equal(["start u"], ear.Heard);
        Assert.True(svc.Playing);
        int ticks = 0;
        bool pressed = false;
        // The limit of 600 ticks is ten seconds at 60 ticks a second, twice the clip's length, so
        // a clip that does not end fails the test and does not hang it.
        while (svc.Playing && ticks < 600)
        {
            Assert.Equal(0, w.Time.TimeScale);
            // The small tolerance absorbs rounding in the summed play time, so a press meant for
            // 2.0 is not one tick late. A press at 1.9 is refused and not remembered: that clip
            // runs on to 5 seconds.
            if (!pressed && skipAt >= 0 && svc.Played >= skipAt - 1e-4f) { svc.Skip(); pressed = true; } // one press
            w.Tick();
            ticks++;
        }
        Assert.Equal($"done u {ending}", ear.Heard[^1]);
        // The window of 0.02 seconds is a little more than one tick of 1/60. A skip at 2.0 should
        // end near tick 120, a full clip near tick 300.
        Assert.InRange(ticks / 60f, endsAt - 0.02f, endsAt + 0.02f);
        Assert.Equal(1, w.Time.TimeScale); // the time scale it had before
    }

    [Fact]
    public void A_clip_whose_scene_is_left_ends_unpaid_and_leaves_the_new_scene_its_own_time()
    {
        var (w, svc, ear) = Loaded(timeScale: 0); // asked for from a frozen game-over panel
        // The next scene sets its own time scale of 1, which differs from the 0 the clip found, so
        // a wrongly restored value would show.
        w.Scenes.Register(5, "next", nw => nw.Time.TimeScale = 1);
        svc.Show("u", ear);
        Ticks(w, 30);
        Assert.True(svc.Playing);
        w.Scenes.Load(5);
        Ticks(w, 2);
        Assert.False(svc.Playing);
        Assert.Equal("done u Skipped", ear.Heard[^1]);
        Assert.Equal(1, w.Time.TimeScale); // not the game-over panel's 0
        // 400 ticks go well past the 300 of a full clip, so a leftover ending that restored the
        // old time scale late would be caught.
        Ticks(w, 400);
        Assert.Equal(1, w.Time.TimeScale);
    }

    [Fact]
    public void A_show_during_a_show_fails_as_already_showing_and_bad_requests_fail_by_name()
    {
        var (w, svc, ear) = Loaded(timeScale: 0);
        svc.Show("u", ear);
        w.Tick();
        svc.Show("u", ear);
        // "other" was not loaded either, yet the answer is AlreadyShowing: a running clip is
        // checked for before readiness.
        svc.Show("other", ear);
        w.Tick();
        Assert.Contains("show failed u AlreadyShowing", ear.Heard);
        Assert.Contains("show failed other AlreadyShowing", ear.Heard);
        while (svc.Playing) w.Tick();
        Assert.Equal(0, w.Time.TimeScale); // a paused game stays paused
        ear.Heard.Clear();
        svc.Show("never-loaded", ear);
        svc.Load("", ear);
        svc.Load(new string('x', 65), ear);
        w.Tick();
        // All three refusals arrive in one tick, in the order of the requests. The 65-character id
        // is turned down as an argument, before any loading.
        Assert.Equal(["show failed never-loaded NotReady", "load failed  InvalidArgument", $"load failed {new string('x', 65)} InvalidArgument"], ear.Heard);
    }

    [Fact]
    public void An_answer_posted_from_a_callback_waits_for_the_next_delivery()
    {
        var w = new World(new WorldOptions());
        var queue = new AdCallbackQueue();
        var heard = new List<string>();
        // The first answer posts another while it is being delivered. If that one ran in the same
        // pass, a callback that keeps posting could hold up the tick for ever.
        queue.Post(this, () => { heard.Add("first"); queue.Post(this, () => heard.Add("second")); });
        queue.Deliver(w);
        Assert.Equal(["first"], heard);
        queue.Deliver(w);
        Assert.Equal(["first", "second"], heard);
    }

    [Fact]
    public void The_none_service_refuses_everything_later_with_its_reason()
    {
        var w = new World(new WorldOptions());
        var svc = new NoVideoService("switched off");
        var ear = new Ear();
        svc.Initialize("g", true, ear);
        svc.Load("u", ear);
        svc.Show("u", ear);
        Assert.Empty(ear.Heard);
        // This service is not installed in the world, so it is ticked by hand to deliver the three
        // queued refusals.
        svc.Tick(w);
        Assert.Equal(["init failed ServiceDisabled", "load failed u ServiceDisabled", "show failed u ServiceDisabled"], ear.Heard);
    }
}

/// <summary>
/// Follows one clip through its view, with a game button underneath to catch presses that leak
/// through.
/// </summary>
public class VideoClipTests
{
    /// <summary>
    /// Notes how a show ended or failed and ignores its start, so the final list holds a single
    /// entry.
    /// </summary>
    private sealed class Ear : IAdShowListener
    {
        public readonly List<string> Heard = new();
        public void OnShowStart(string adUnitId) { }
        public void OnShowClick(string adUnitId) { }
        public void OnShowComplete(string adUnitId, AdShowCompletion state) => Heard.Add(state.ToString());
        public void OnShowFailed(string adUnitId, AdError error, string message) => Heard.Add(error.ToString());
    }

    /// <summary>
    /// Initialize and Load take listeners, but their answers do not matter here, so this one
    /// ignores them.
    /// </summary>
    private sealed class InitEar : IAdInitializationListener, IAdLoadListener
    {
        public void OnInitializationComplete() { }
        public void OnInitializationFailed(AdError error, string message) { }
        public void OnAdLoaded(string adUnitId) { }
        public void OnAdFailedToLoad(string adUnitId, AdError error, string message) { }
    }

    [Fact]
    public void The_clip_counts_down_swallows_presses_beneath_it_and_its_skip_button_wakes_after_two_seconds()
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        var svc = new LocalVideoService();
        f.World.Ads = svc;
        Ads.VideoClipView view = null!;
        f.World.Build(w => view = Scenes.AdObjects.BuildClip(w));
        // Ties the view to the service, which then shows and hides it as the clip starts and ends.
        svc.View = view;
        // a button of the game, right under the clip's skip button
        Platform.Ui.Button under = null!;
        f.World.Build(w =>
        {
            var canvas = w.CreateObject("GameCanvas");
            canvas.AddComponent(new Platform.Ui.Canvas { SortOrder = 10 });
            // Stretched over its whole canvas, so a press that passes through the clip lands on it
            // wherever it falls.
            under = w.CreateObject("Under", canvas).AddComponent(new Platform.Ui.Button { Anchor = Platform.Ui.Anchor.Stretch });
        });
        var init = new InitEar();
        svc.Initialize("g", false, init);
        f.Tick(LocalVideoService.InitTicks);
        svc.Load("u", init);
        f.Tick(LocalVideoService.LoadTicks);
        var ear = new Ear();
        svc.Show("u", ear);
        f.Tick(2);
        Assert.True(view.Showing);
        // At most two ticks have passed, so slightly under five seconds may remain, and the
        // countdown must still read 5 and not 4.
        Assert.Equal(string.Format(f.World.Localization.Get("PanelTable", "clip_left"), 5), view.Countdown!.Text);
        Assert.False(view.Skip!.Interactable);
        // the stage, painted only now, shows the hero running over the meadow
        Assert.NotNull(view.Hero!.Sprite);
        // A child with an Image must have a sprite. A child without one passes, because the check
        // then looks at the child itself.
        Assert.All(view.Stage!.Owner.Children, c => Assert.NotNull(c.GetComponent<Platform.Ui.Image>() is { } i ? i.Sprite : c));

        // Renders first so that the rectangle matches the current layout, then presses and
        // releases at its centre over two ticks.
        void Press(Platform.Ui.Button b)
        {
            f.World.Render(new Platform.Graphics.RenderList());
            var r = b.ScreenRect;
            var at = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            f.Input.Pointers.Add(new Platform.Input.PointerContact { Id = 0, Position = at, Down = true });
            f.Tick();
            f.Input.Pointers.Clear();
            f.Input.Pointers.Add(new Platform.Input.PointerContact { Id = 0, Position = at, Down = false });
            f.Tick();
            f.Input.Pointers.Clear();
        }
        Press(view.Skip); // too early: nothing
        Assert.True(svc.Playing);
        // 120 ticks are two seconds; with the ticks already played the clip is past the point
        // where skipping opens.
        f.Tick(120);
        Assert.True(view.Skip.Interactable);
        Press(view.Skip);
        f.Tick();
        Assert.Equal(["Skipped"], ear.Heard);
        Assert.False(view.Showing);
        // Covers both presses: the early one, refused by the sleeping skip button, must not fall
        // through to the game either.
        Assert.Equal(0, under.ClickCount);
    }
}

public class AdSettingsTests
{
    /// <summary>
    /// Writes the text as a settings file in a new folder and reads it through a fresh world. The
    /// log is attached before Settings.For, so complaints made while reading are caught.
    /// </summary>
    private static (Settings, List<string>) Load(string json)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-adset-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Settings.FileName), json);
        var w = new World(new WorldOptions { DataFolder = dir });
        var log = new List<string>();
        w.Log.LineWritten += log.Add;
        return (Settings.For(w), log);
    }

    [Fact]
    public void The_ads_section_and_the_reward_option_are_read_and_written_back()
    {
        var (s, _) = Load("""{"musicVolume": 0.3, "rewardVideos": false, "ads": {"service": "none", "androidGameId": "a-1", "iOSGameId": "i-2", "testMode": true}}""");
        // One value differs from the next in kind or content, so swapped fields would be noticed.
        // The comparison is by value.
        Assert.Equal(new AdSettings("none", "a-1", "i-2", true), s.Ads);
        Assert.False(s.RewardVideos);
        Assert.True(s.Save());
        // The saved text goes through a second folder and world, so the values come from what was
        // written and not from the settings object in memory.
        var (again, _) = Load(File.ReadAllText(s.Path));
        Assert.Equal(s.Ads, again.Ads);
        Assert.False(again.RewardVideos);
    }

    /// <summary>
    /// Each row breaks the section in one way: wrong type, unknown service, blank id, numeric id,
    /// text for a flag, or a control character in an id. One bad field is enough to reset the whole
    /// section.
    /// </summary>
    [Theory]
    [InlineData("\"ads\": 5")]
    [InlineData("\"ads\": {\"service\": \"network\"}")]
    [InlineData("\"ads\": {\"androidGameId\": \"\"}")]
    [InlineData("\"ads\": {\"iOSGameId\": 12}")]
    [InlineData("\"ads\": {\"testMode\": \"yes\"}")]
    [InlineData("\"ads\": {\"androidGameId\": \"x\\u0007y\"}")]
    public void A_broken_ads_section_falls_back_to_its_defaults_with_a_log_line_and_keeps_the_rest(string section)
    {
        var (s, log) = Load("{\"musicVolume\": 0.25, " + section + "}");
        Assert.Equal(AdSettings.Defaults, s.Ads);
        // The volume stands before the broken section and must survive it, so the fallback is
        // limited to the ads.
        Assert.Equal(0.25f, s.MusicVolume, 3);
        // Checks the start of the line, since the reason after the colon depends on what was
        // broken.
        Assert.Contains(log, l => l.StartsWith("settings: ads section unreadable, using its defaults: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_settings_file_the_local_service_and_reward_videos_are_on()
    {
        // The folder is named but not created, so there is no settings file to find.
        var w = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-adset-" + Guid.NewGuid().ToString("N")) });
        TestContent.Shared.HandTo(w);
        var s = Settings.For(w);
        Assert.Equal(AdSettings.Local, s.Ads.Service);
        Assert.True(s.RewardVideos);
        // The service is created from the same world, so this ties the default setting to the
        // class that is really used.
        Assert.IsType<LocalVideoService>(Scenes.AdObjects.CreateService(w));
    }
}
