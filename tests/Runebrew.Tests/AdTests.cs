/*
 * Checks the rewarded videos of a level from the request to the reward, and the switches that turn
 * them off. ScriptedVideoService stands in for the real service: it records requests and queues
 * its answers, and the answers reach the game when the queue is delivered. AdLevel builds the
 * first level around a service and offers helpers to make the hero fall with a chosen roll and to
 * press buttons through pointer input. The tests then compare requests, log lines, panels and the
 * hero's health. Answers come on a later tick, so a test has to tick after a press before it looks
 * for the reward.
 */
using System.Numerics;
using Runebrew.Ads;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Ads;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>A video service run by the test: it answers every request on the next tick as it is told to.</summary>
public sealed class ScriptedVideoService : IRewardedVideoService
{
    /// <summary>
    /// Answers wait here until Tick delivers them, so a listener is not called back from inside its
    /// own request.
    /// </summary>
    private readonly AdCallbackQueue _queue = new();
    public readonly List<string> Requests = new();
    public bool InitFails;
    public AdShowCompletion ShowResult = AdShowCompletion.Completed;
    public bool ShowFails;
    public bool RunningOnIPhone => false;
    public bool Playing => false;

    /// <summary>
    /// The request is recorded before its outcome is chosen, so a failed initialisation counts in
    /// Requests too.
    /// </summary>
    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        Requests.Add("init " + gameId);
        if (InitFails) _queue.Post(listener, () => listener.OnInitializationFailed(AdError.Internal, "scripted"));
        else _queue.Post(listener, listener.OnInitializationComplete);
    }

    public void Load(string adUnitId, IAdLoadListener listener)
    {
        Requests.Add("load " + adUnitId);
        _queue.Post(listener, () => listener.OnAdLoaded(adUnitId));
    }

    /// <summary>
    /// Success queues two callbacks, start and then completion, in that order. A failed show queues
    /// the failure alone and returns, so ShowResult plays no part in it.
    /// </summary>
    public void Show(string adUnitId, IAdShowListener listener)
    {
        Requests.Add("show " + adUnitId);
        if (ShowFails) { _queue.Post(listener, () => listener.OnShowFailed(adUnitId, AdError.Internal, "scripted")); return; }
        _queue.Post(listener, () => listener.OnShowStart(adUnitId));
        // Copied when the show is requested, so changing ShowResult afterwards does not alter an
        // answer already queued.
        var result = ShowResult;
        _queue.Post(listener, () => listener.OnShowComplete(adUnitId, result));
    }

    /// <summary>A callback the game did not ask for, for another ad unit or at a bad moment.</summary>
    public void Post(object listener, Action call) => _queue.Post(listener, call);

    public void Tick(World world) => _queue.Deliver(world);

    public int Count(string request) => Requests.Count(r => r == request);
}

/// <summary>The first level with its panels, talking to a scripted video service.</summary>
public sealed class AdLevel : IDisposable
{
    public const string Unit = "Rewarded_Android";
    public Fixture F { get; }
    public ScriptedVideoService Service { get; } = new();
    public Panel_Controller Pc { get; }
    public HeroController Hero { get; }
    public Ovik_Ads PauseAd { get; }
    public Ovik_Ads OverAd { get; }
    public List<string> Log { get; } = new();
    public World World => F.World;

    /// <summary>
    /// The order matters. The log listener, the settings and the service have to be in place before
    /// the level is built, because the ad components initialise and load during the first ticks,
    /// and tests count those requests and log lines.
    /// </summary>
    public AdLevel(Action<Settings>? settings = null, IRewardedVideoService? service = null)
    {
        F = new Fixture();
        World.Log.LineWritten += Log.Add;
        Texts.LoadAll(World.Localization, World.Log);
        settings?.Invoke(Settings.For(World));
        World.Ads = service ?? Service;
        // An empty scene under the loading index gives tests somewhere to go when they leave the
        // level.
        World.Scenes.Register(PanelLevel.LoadingScene, "loading", _ => { });
        World.Build(w => Assert.NotNull(SceneCatalog.BuildLevel(w, "level_1_1.tmj", 1)));
        F.Tick(3); // created → initialised → loaded
        Pc = World.FindWithTag(Panel_Controller.Tag)!.GetComponent<Panel_Controller>()!;
        Hero = World.FindWithTag(Tags.Player)!.GetComponent<HeroController>()!;
        // The panels holding these components start hidden, so the search includes inactive
        // objects. Single throws if a name is missing or appears twice.
        var all = new List<Ovik_Ads>();
        World.FindComponents(all, includeInactive: true);
        PauseAd = all.Single(a => a.Owner.Name == "PauseAd");
        OverAd = all.Single(a => a.Owner.Name == "GameOverAd");
    }

    public Button PauseButton => PauseAd._showAdButton!;
    /// <summary>
    /// Looks the offer up on each read and fails unless exactly one exists, whether it is shown or
    /// hidden.
    /// </summary>
    public VideoOffer Offer
    {
        get
        {
            var all = new List<VideoOffer>();
            World.FindComponents(all, includeInactive: true);
            return Assert.Single(all);
        }
    }
    public Button OverButton => OverAd._showAdButton!;

    /// <summary>The next roll of the game's decorative random numbers will be this one (1 to 9).</summary>
    public void NextRollIs(int roll)
    {
        // Tries seeds until a fresh generator's first draw is the wanted roll, then restarts the
        // world's generator from that seed. The next draw then gives the roll, provided nothing
        // else draws before it. If no seed fits, the exception stops the test instead of letting
        // it run with another roll.
        for (ulong seed = 1; seed < 10_000; seed++)
        {
            if (new Platform.Services.RandomService(seed).Range(1, 10) != roll) continue;
            World.CosmeticRandom.Reseed(seed);
            return;
        }
        throw new InvalidOperationException("no seed gives " + roll);
    }

    /// <summary>The hero falls: the game-over panel shows with time stopped.</summary>
    public void Fall(int roll = 9)
    {
        // Clears the immortal flag and leaves one heart, so the blow of 5 is sure to be fatal. The
        // default roll of 9 opens no offer, which leaves the panel's own video button free to
        // press.
        Hero.immortal = false;
        Hero.currentHealth = 1;
        Hero.TakeDamage(5);
        // The reseed comes after the blow, so a random draw made by the blow itself cannot use up
        // the chosen roll.
        NextRollIs(roll); // the panel's first frame, next tick, takes the roll
        F.Tick(2);
        Assert.True(Pc.Game_Over_Panel!.ActiveSelf);
    }

    public void Click(Button b)
    {
        // Rendering first brings the button's screen rectangle up to date; the press is aimed at
        // its centre.
        World.Render(new RenderList());
        var r = b.ScreenRect;
        Assert.True(r.Width > 0 && b.Interactable, $"{b.Owner.Name} cannot be pressed");
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // A press takes two ticks: contact down on the first, up at the same point on the second.
        // The list is cleared in between and afterwards, so no old contact remains for later
        // ticks.
        F.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = true });
        F.Tick();
        F.Input.Pointers.Clear();
        F.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = false });
        F.Tick();
        F.Input.Pointers.Clear();
    }

    public void Dispose() => F.Dispose();
}

public class AdTests
{
    [Fact]
    public void Initialisation_then_a_load_enable_the_buttons_with_the_written_log_lines()
    {
        using var l = new AdLevel();
        // The level holds two ad components, one on the pause panel and one on the game-over
        // panel, and each initialises and loads for itself; hence the counts of 2.
        Assert.Equal(2, l.Service.Count("init " + AdSettings.Defaults.AndroidGameId));
        Assert.Equal(2, l.Service.Count("load " + AdLevel.Unit));
        Assert.Equal(2, l.Log.Count(x => x == "Ovik Ads initialization complete."));
        Assert.Equal(2, l.Log.Count(x => x == "Loading Ad: Rewarded_Android"));
        Assert.Equal(2, l.Log.Count(x => x == "Ad Loaded: Rewarded_Android"));
        Assert.True(l.PauseAd.Ready && l.OverButton.Interactable); // the heart's button waits for a missing heart
    }

    [Theory]
    [InlineData(1, true)] [InlineData(4, true)] [InlineData(8, true)] [InlineData(9, false)]
    public void The_game_over_panel_rolls_once_and_offers_the_video_on_rolls_up_to_8_without_playing_it(int roll, bool offered)
    {
        using var l = new AdLevel();
        Assert.Equal(0, l.Service.Count("show " + AdLevel.Unit)); // the roll waits for the panel: nothing at level start
        l.Fall(roll);
        // The extra ticks leave room for a second roll or a video that starts by itself; either
        // should show up in the checks below.
        l.F.Tick(30);
        var starts = new List<start_Ads>();
        l.World.FindComponents(starts, includeInactive: true);
        Assert.Equal(roll, Assert.Single(starts).dice);
        Assert.Equal(offered, l.Offer.Open);
        Assert.Equal(0, l.Service.Count("show " + AdLevel.Unit)); // asked, never played
        Assert.True(l.Hero.currentHealth <= 0);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("<Keyboard>/enter")]
    [InlineData("<Gamepad>/buttonSouth")]
    public void One_press_takes_the_offered_video_and_it_brings_the_hero_back(string press)
    {
        using var l = new AdLevel();
        l.Fall(roll: 2);
        l.F.Tick(60); // past the keys' quiet time of a panel that comes up in play
        // A pointer click already contains its two ticks, while a tapped key gets one more here to
        // be handled.
        if (press == "click") l.Click(l.Offer.Accept!);
        else { l.F.Tap(press); l.F.Tick(); }
        Assert.Equal(1, l.Service.Count("show " + AdLevel.Unit));
        Assert.False(l.Offer.Open);
        // Gives the queued start and completion time to arrive; the completion restores one heart
        // and closes the panel.
        l.F.Tick(2);
        Assert.Equal(1, l.Hero.currentHealth);
        Assert.False(l.Pc.Game_Over_Panel!.ActiveSelf);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("<Keyboard>/escape")]
    [InlineData("<Gamepad>/buttonEast")]
    public void One_press_declines_the_offer_and_the_panel_beneath_is_left_to_choose(string press)
    {
        using var l = new AdLevel();
        l.Fall(roll: 5);
        l.F.Tick(60);
        var replay = l.Pc.Game_Over_Panel!.FindChild("Frame")!.FindChild("Retry")!.FindChild("Replay")!.GetComponent<Button>()!;
        // while the offer is up, nothing beneath it can be chosen
        l.World.Render(new RenderList());
        var r = replay.ScreenRect;
        Assert.True(replay.PointerBlockedAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
        if (press == "click") l.Click(l.Offer.Decline!);
        else { l.F.Tap(press); l.F.Tick(); }
        Assert.False(l.Offer.Open);
        // A full second passes, so that a late show request or a key that also reached the panel
        // beneath would be noticed.
        l.F.Tick(60);
        Assert.Equal(0, l.Service.Count("show " + AdLevel.Unit));
        Assert.True(l.Pc.Game_Over_Panel.ActiveSelf);
        Assert.True(l.Hero.currentHealth <= 0);
        // The same point is tested before and after the offer closes, so the difference is due to
        // the offer and not to the button's place.
        Assert.False(replay.PointerBlockedAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
        Assert.True(l.OverButton.Interactable); // the panel's own video button still waits for a press
    }

    [Theory]
    [InlineData("<Keyboard>/escape")]
    [InlineData("<Keyboard>/p")]
    [InlineData("<Keyboard>/enter")]
    public void A_key_pressed_while_the_clip_plays_never_reaches_the_pause_panel_under_it(string key)
    {
        // This test uses the local clip service instead of the scripted one, because it needs a
        // clip that is really playing on screen.
        var clip = new LocalVideoService();
        using var l = new AdLevel(service: clip);
        l.World.Build(w => clip.View = Scenes.AdObjects.BuildClip(w));
        // Waits out the service's own initialisation and loading times, with two ticks to spare,
        // so that a video is ready to show.
        l.F.Tick(LocalVideoService.InitTicks + LocalVideoService.LoadTicks + 2);
        // At full health the pause panel's button is off, so a heart has to be missing before the
        // video can be asked for.
        l.Hero.currentHealth -= 1;
        l.Pc.Pause();
        l.F.Tick(30);
        l.PauseButton.Click();
        l.F.Tick(10);
        Assert.True(clip.Playing);
        l.F.Tap(key);
        l.F.Tick(5);
        Assert.True(clip.Playing); // too early to skip
        Assert.True(l.Pc.Pause_Panel!.ActiveSelf); // and the panel under the clip did not hear it
    }

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void Every_tip_of_the_clip_names_real_controls(string language)
    {
        using var f = new Fixture();
        Texts.LoadAll(f.World.Localization, f.World.Log);
        f.World.Localization.SetLanguage(language);
        var service = new LocalVideoService();
        // Filled in by the build callback before the loop reads it; the null! is there because the
        // compiler cannot see that.
        VideoClipView view = null!;
        f.World.Build(w => view = Scenes.AdObjects.BuildClip(w));
        f.Tick();
        // Begin takes no tip number, so covering all the tips depends on it moving to another one
        // at each call.
        for (int i = 0; i < view.Tips.Length; i++)
        {
            view.Begin(service);
            // A brace left in the text would mean that a placeholder for a control was not filled
            // in.
            Assert.DoesNotContain("{", view.Tip!.Text);
            Assert.NotEmpty(view.Tip.Text);
            view.End();
        }
    }

    [Fact]
    public void The_pause_panels_heart_is_off_at_full_health_and_says_why()
    {
        using var l = new AdLevel();
        var note = l.PauseButton.Owner.FindChild(LevelPanels.FullHealthNote)!;
        l.Pc.Pause();
        l.F.Tick();
        Assert.Equal(l.Hero.maxHealth, l.Hero.currentHealth);
        Assert.False(l.PauseButton.Interactable);
        Assert.True(note.ActiveInHierarchy);
        Assert.False(string.IsNullOrWhiteSpace(note.GetComponent<Label>()!.Text));
        l.PauseAd.ShowAd(); // a stray call plays nothing either
        Assert.Equal(0, l.Service.Count("show " + AdLevel.Unit));

        // The panel is closed and opened again with one heart missing, which shows that the button
        // and its note follow the hero's current health and not the state at level start.
        l.Pc.play();
        l.Hero.currentHealth = l.Hero.maxHealth - 1;
        l.Pc.Pause();
        l.F.Tick();
        Assert.True(l.PauseButton.Interactable);
        Assert.False(note.ActiveInHierarchy);
        l.Click(l.PauseButton);
        l.F.Tick(2);
        Assert.Equal(l.Hero.maxHealth, l.Hero.currentHealth);
    }

    [Fact]
    public void A_completed_video_at_full_health_is_logged_and_reloaded_but_grants_nothing()
    {
        using var l = new AdLevel();
        // Health is first shown to be at its maximum, so the same number afterwards means that no
        // heart was granted.
        int hp = l.Hero.currentHealth;
        Assert.Equal(l.Hero.maxHealth, hp);
        l.Pc.Pause();
        // the button is off at full health; the service's answer can still come (health filled meanwhile)
        l.Service.Post(l.PauseAd, () => l.PauseAd.OnShowComplete(AdLevel.Unit, AdShowCompletion.Completed));
        l.F.Tick(2);
        Assert.Contains("Ovik Ads Rewarded Ad Completed", l.Log);
        Assert.Equal(hp, l.Hero.currentHealth);
        Assert.Equal(3, l.Service.Count("load " + AdLevel.Unit)); // two at start, one after the video
        Assert.True(l.Pc.Pause_Panel!.ActiveSelf); // nothing changed: still paused
        Assert.Equal(0, l.World.Time.TimeScale);
    }

    [Fact]
    public void A_completed_video_on_game_over_brings_the_hero_back_and_play_goes_on()
    {
        using var l = new AdLevel();
        l.Fall();
        // Falling leaves the hero immortal. The reward must clear that flag again, or the revived
        // hero could not be hurt.
        Assert.True(l.Hero.immortal);
        // Goes through a real press, so the test also covers the button being reachable on the
        // open panel.
        l.Click(l.OverButton);
        l.F.Tick(2);
        Assert.Equal(1, l.Hero.currentHealth);
        Assert.False(l.Pc.Game_Over_Panel!.ActiveSelf);
        Assert.Equal(1, l.World.Time.TimeScale);
        Assert.False(l.Hero.immortal);
        // it walks again
        float x = l.Hero.Owner.Position.X;
        l.F.Tick(90); // the drink that brings it back plays out
        l.F.Hold(Fixture.Right);
        l.F.Tick(40);
        Assert.True(l.Hero.Owner.Position.X > x + 1, $"the hero stayed at {l.Hero.Owner.Position}");
    }

    [Theory]
    [InlineData(false, AdShowCompletion.Skipped)]
    [InlineData(false, AdShowCompletion.Unknown)]
    [InlineData(true, AdShowCompletion.Completed)]
    public void A_skipped_undetermined_or_failed_show_gives_no_reward_no_reload_and_keeps_the_button_off(bool fails, AdShowCompletion result)
    {
        using var l = new AdLevel();
        l.Fall();
        // The outcome is set after the fall and before the click, because the service reads it
        // when the show is requested. In the failing row the Completed result is not used.
        l.Service.ShowFails = fails;
        l.Service.ShowResult = result;
        l.Click(l.OverButton);
        l.F.Tick(3);
        Assert.True(l.Hero.currentHealth <= 0);
        Assert.True(l.Pc.Game_Over_Panel!.ActiveSelf);
        // The 2 loads are those made at level start; a third would mean that the show was followed
        // by a reload.
        Assert.Equal(2, l.Service.Count("load " + AdLevel.Unit));
        Assert.False(l.OverButton.Interactable);
        Assert.DoesNotContain("Ovik Ads Rewarded Ad Completed", l.Log);
        // Works in both directions: the error line must be there for a failed show and absent for
        // a skipped or undetermined one.
        Assert.Equal(fails, l.Log.Contains("Error showing Ad Unit Rewarded_Android: Internal - scripted"));
    }

    [Fact]
    public void Callbacks_for_another_ad_unit_are_logged_and_otherwise_ignored()
    {
        using var l = new AdLevel();
        l.Fall();
        l.Service.ShowResult = AdShowCompletion.Unknown; // the button stays off after this show
        l.OverAd.ShowAd();
        l.F.Tick(2);
        // Emptied after the real show, so the final check proves that the foreign callbacks caused
        // no load or show of their own.
        l.Service.Requests.Clear();
        l.Service.Post(l.OverAd, () => l.OverAd.OnAdLoaded("Rewarded_iOS"));
        l.Service.Post(l.OverAd, () => l.OverAd.OnShowComplete("Rewarded_iOS", AdShowCompletion.Completed));
        l.F.Tick();
        Assert.Contains("Ad Loaded: Rewarded_iOS", l.Log);
        Assert.Contains(l.Log, x => x.Contains("another ad unit", StringComparison.Ordinal) && x.EndsWith("Rewarded_iOS", StringComparison.Ordinal));
        // The button was already off, so it would be on here if a load for the other unit had been
        // taken as its own.
        Assert.False(l.OverButton.Interactable);
        Assert.True(l.Hero.currentHealth <= 0);
        Assert.Empty(l.Service.Requests);
    }

    [Fact]
    public void After_two_loads_one_tap_is_one_show_request()
    {
        using var l = new AdLevel();
        l.Hero.currentHealth = 1; // two hearts to gain: the button stays on after the first
        l.Pc.Pause();
        l.F.Tick();
        l.Click(l.PauseButton); // completes and reloads: the second load of this button
        l.F.Tick(2);
        l.Pc.Pause(); // the heart closed the panel; the next one is asked for from it again
        l.F.Tick();
        Assert.True(l.PauseButton.Interactable);
        l.Service.Requests.Clear();
        l.Click(l.PauseButton);
        // If every load added another click handler, the second load would make one tap ask twice.
        // The filter leaves out requests of other kinds.
        Assert.Equal(["show " + AdLevel.Unit], l.Service.Requests.Where(r => r.StartsWith("show", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_callback_that_arrives_after_its_scene_was_left_changes_nothing()
    {
        using var l = new AdLevel();
        l.PauseAd.LoadAd(); // answered on the next tick, but the level goes first
        l.World.Scenes.LoadNow(PanelLevel.LoadingScene);
        // Counted after the level has gone, with the answer still queued; the number must stay the
        // same while the following ticks deliver the queue.
        int loaded = l.Log.Count(x => x == "Ad Loaded: Rewarded_Android");
        l.F.Tick(3);
        Assert.Equal(loaded, l.Log.Count(x => x == "Ad Loaded: Rewarded_Android"));
        Assert.DoesNotContain(l.Log, x => x.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_none_service_fails_initialisation_with_its_reason_and_the_buttons_stay_off()
    {
        // The reason given to the service has to appear word for word at the end of the logged
        // failure.
        using var l = new AdLevel(s => { }, new NoVideoService("reward videos are set to \"none\" in the settings"));
        Assert.Contains("Ovik Ads Initialization Failed: ServiceDisabled - reward videos are set to \"none\" in the settings", l.Log);
        Assert.False(l.PauseButton.Interactable || l.OverButton.Interactable);
        Assert.DoesNotContain(l.Log, x => x.StartsWith("Loading Ad", StringComparison.Ordinal));
    }

    [Fact]
    public void With_reward_videos_off_the_buttons_are_hidden_and_game_over_shows_nothing()
    {
        using var l = new AdLevel(s => s.RewardVideos = false);
        Assert.False(l.PauseButton.Owner.ActiveSelf);
        Assert.False(l.OverButton.Owner.ActiveSelf);
        // A roll of 3 would open the offer if reward videos were on, so the missing request is due
        // to the setting.
        l.Fall(roll: 3);
        Assert.Equal(0, l.Service.Count("show " + AdLevel.Unit));
    }

    [Fact]
    public void The_options_switch_turns_reward_videos_off_and_on_and_saves_the_choice()
    {
        using var l = new AdLevel();
        var toggle = l.Pc.Options_Panel!.GetComponentInChildren<RewardVideoToggle>()!;
        // The options are reached through the pause panel, as a player would, so the toggle is
        // visible and can be clicked.
        l.Pc.Pause();
        l.Pc.options();
        l.F.Tick();
        var caption = toggle.Owner.FindChild("Label")!.GetComponent<Label>()!;
        Assert.Equal(l.World.Localization.Get("PanelTable", "reward_videos_on"), caption.Text);
        l.Click(toggle.Owner.GetComponent<Button>()!);
        Assert.False(Settings.For(l.World).RewardVideos);
        Assert.Equal(l.World.Localization.Get("PanelTable", "reward_videos_off"), caption.Text);
        Assert.False(l.PauseButton.Owner.ActiveSelf);
        // The test makes no Save call, so the switch itself must have written the file.
        Assert.Contains("\"rewardVideos\": false", File.ReadAllText(Settings.For(l.World).Path));
        toggle.Flip();
        Assert.True(l.PauseButton.Owner.ActiveSelf);
    }

    [Fact]
    public void The_main_menu_options_offer_reward_videos_in_a_row_of_their_own()
    {
        using var f = new Fixture();
        Texts.LoadAll(f.World.Localization, f.World.Log);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(SceneCatalog.MainMenu);
        f.Tick();
        var options = MenuScenes.MenuIn(f.World)!.Options;
        options.Open();
        f.Tick();
        var row = options.RewardVideos!;
        Assert.Equal(f.World.Localization.Get("MenuTable", "opt_on"), row.Caption);
        f.World.Render(new RenderList());
        var panel = options.Panel!.GetComponent<Widget>()!.ScreenRect;
        var back = options.Panel.FindChild("Foot")!.FindChild("OptionsBack")!.GetComponent<Widget>()!.ScreenRect;
        var r = row.ScreenRect;
        // Screen y grows downward: the row's lower edge must lie at or above the top of the Back
        // button and inside the panel.
        Assert.True(r.Y + r.Height <= back.Y && r.Y + r.Height <= panel.Y + panel.Height, $"row {r} against back {back}");
        row.Value = 0;
        Assert.False(Settings.For(f.World).RewardVideos);
        Assert.Contains("\"rewardVideos\": false", File.ReadAllText(Settings.For(f.World).Path));
    }
}
