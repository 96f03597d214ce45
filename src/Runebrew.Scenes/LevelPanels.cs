using System.Numerics;
using Runebrew.Content;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Menus;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Scenes;

/// <summary>The level's overlay panels and the panel controller.</summary>
internal static class LevelPanels
{
    public const string Table = "PanelTable";
    public const string GamePanelTag = Tags.GamePanel;
    /// <summary>The end panels come up in the middle of play: keys still pressed for the jump or the strike wait this long.</summary>
    const float EndPanelKeyDelay = 0.8f;
    /// <summary>The note under the pause panel's video button, said while the hearts are full.</summary>
    internal const string FullHealthNote = "FullHealthNote";

    public static void Build(LevelContext ctx)
    {
        var world = ctx.World;

        // above the HUD, so a panel covers the counters
        var root = world.CreateObject("Panels");
        root.Tag = GamePanelTag;
        root.AddComponent(new Canvas { SortOrder = 10 });
        root.AddComponent(new HighContrastLook());

        var pcObj = world.CreateObject("PanelController");
        pcObj.Tag = Panel_Controller.Tag;
        var pc = new Panel_Controller
        {
            pause_sound = pcObj.AddComponent(new SoundSource(ctx.Content.PanelSounds.Pause, 0.8f)),
            unpause_sound = pcObj.AddComponent(new SoundSource(ctx.Content.PanelSounds.Unpause, 0.8f)),
            confirm_sound = pcObj.AddComponent(new SoundSource(ctx.Content.PanelSounds.Confirm, 0.8f)),
        };
        var tick = pcObj.AddComponent(new SoundSource(ctx.Content.Sfx.Click, 0.7f));
        void Tick() => tick.Play();

        var fade = FadePrefab.Create(world);
        pc.efco = fade.Owner;
        pc.efc = fade;
        pc.controllers = ctx.HudParts?.Controllers!;

        HeroController? hero = null;
        ctx.AfterObjects(() =>
        {
            hero = world.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
            if (hero != null) hero.pc = pc;
        });

        // ---- pause: a column of buttons, the heart's video kept a little apart at its foot ----
        var pause = Overlay(world, root, "Pause_Panel", new Vector2(208, 256), out var pauseFrame);
        var pauseColumn = Column(pauseFrame, new Padding(36, 54, 36, 24), fit: true);
        pauseFrame.AddComponent(new SnugAtLargerSizes { Column = pauseColumn, Spacing = 4, Padding = new Padding(36, 46, 36, 22) });
        Title(world, pauseFrame, "pause_title", 22, UiColours.TextGold);
        var resume = NamingCancel(world, Btn(world, pauseFrame, "Resume", ""), "resume_key", "resume");
        var pauseOptions = Btn(world, pauseFrame, "Options", "options");
        var pauseControls = Btn(world, pauseFrame, "Controls", "controls");
        var pauseAssist = Btn(world, pauseFrame, "Assist", "assist");
        // shown only while the assist offers it: the column makes room and the panel grows
        var skip = Btn(world, pauseFrame, "SkipLevel", "skip_level");
        var pauseMenu = Btn(world, pauseFrame, "MainMenu", "main_menu");
        var pauseAd = Btn(world, pauseFrame, "ShowAd", "ad_heal");
        UiKit.Gap(pauseAd.Owner, 4);
        // the controls page opens over the pause panel and leads back to it
        Menus.ControlsPage controls = null!;
        controls = ControlsPageBuilder.Build(world, root, () =>
        {
            controls.Owner.SetActive(false);
            pause.SetActive(true);
        }, ownFocus: true);
        pauseControls.AddListener(Tick);
        pauseControls.AddListener(() =>
        {
            pause.SetActive(false);
            controls.Owner.SetActive(true);
        });
        resume.AddListener(pc.play);
        pauseOptions.AddListener(Tick);
        pauseOptions.AddListener(pc.options);
        pauseMenu.AddListener(pc.Main_Menu);
        // under the heart's button: why it is off while the hearts are full
        var fullNote = MenuKit.Line(world, pauseAd.Owner, FullHealthNote, Table, "ad_heal_full", new Vector2(184, 14), 10, UiColours.PanelMuted,
            anchor: Anchor.Top, offset: new Vector2(0, 26));
        fullNote.Owner.SetActive(false);
        pc.Pause_Panel = pause;
        pc.Controls_Page = controls.Owner;
        // ---- assist: its page over the pause panel, and "skip this level" while the assist offers it
        AssistPage assist = null!;
        assist = AssistPageBuilder.Build(world, root, () =>
        {
            assist.Owner.SetActive(false);
            pause.SetActive(true);
        }, ownFocus: true);
        pauseAssist.AddListener(Tick);
        pauseAssist.AddListener(() =>
        {
            pause.SetActive(false);
            assist.Open();
        });
        pc.Assist_Page = assist.Owner;
        skip.AddListener(Tick);
        skip.AddListener(pc.SkipLevel);
        pause.AddComponent(new SkipLevelOffer { Skip = skip.Owner });
        // ---- assist end

        // ---- options: the control scheme, the videos, the volumes, the language and the shake, one under another ----
        var options = Overlay(world, root, "Options_Panel", new Vector2(288, 300), out var optFrame);
        var optColumn = Column(optFrame, new Padding(12, 50, 12, 10), spacing: 0, fit: true);
        optFrame.AddComponent(new SnugAtLargerSizes { Column = optColumn, Spacing = 0, Padding = new Padding(12, 44, 12, 10) });
        Title(world, optFrame, "options_title", 22, UiColours.TextGold);
        Words(world, optFrame, "ControlsHeading", "controls", 13, UiColours.PanelBody, bold: true);
        var schemeNow = Words(world, optFrame, "SchemeNow", "scheme_now_touch", 11, UiColours.PanelMuted);
        UiKit.Gap(schemeNow.Owner, -1);
        schemeNow.Owner.AddComponent(new SchemeCaption { Table = Table, gmSource = () => pc.gm });
        var schemes = Row(optFrame, "Schemes", new Vector2(258, 24), 6, gap: 5);
        var schemeTouch = Btn(world, schemes, "Touch", "scheme_touch", 126);
        var schemePad = Btn(world, schemes, "Gamepad", "scheme_pad", 126);
        var rewardToggle = Btn(world, optFrame, "RewardVideos", Ads.RewardVideoToggle.OnKey, 200);
        UiKit.Gap(rewardToggle.Owner, 8);
        var rewardCaption = rewardToggle.Owner.FindChild("Label")!.GetComponent<LocalizedText>()!;
        rewardToggle.Owner.AddComponent(new Ads.RewardVideoToggle
        {
            Button = rewardToggle,
            ShowCaption = key => { rewardCaption.Key = key; rewardCaption.Refresh(); },
        });
        // the volumes, the language and the shake, as in the main menu's options
        var music = SliderRow(world, optFrame, "Music", "opt_music", gap: 10);
        var sound = SliderRow(world, optFrame, "Sound", "opt_sound", gap: 8);
        var language = Btn(world, optFrame, "Language", "", 200);
        UiKit.Gap(language.Owner, 6);
        var shake = Btn(world, optFrame, "Shake", "", 200);
        UiKit.Gap(shake.Owner, 6);
        var optionsClose = NamingCancel(world, Btn(world, optFrame, "Close", ""), "close_key", "close");
        UiKit.Gap(optionsClose.Owner, 10);
        var om = options.AddComponent(new options_menu
        {
            pc = pc, Caption = schemeNow.Owner.GetComponent<SchemeCaption>(), Music = music, Sound = sound,
            LanguageText = language.Owner.FindChild("Label")!.GetComponent<Label>(), ShakeText = shake.Owner.FindChild("Label")!.GetComponent<Label>(),
        });
        language.AddListener(Tick);
        language.AddListener(om.NextLanguage);
        shake.AddListener(Tick);
        shake.AddListener(om.ToggleShake);
        schemeTouch.AddListener(om.mobile);
        schemePad.AddListener(om.controller);
        optionsClose.AddListener(om.close);
        pc.Options_Panel = options;
        AccessPageBuilder.AddToPanel(world, root, options, optFrame);

        // ---- game over ----
        var over = Overlay(world, root, "Game_Over_Panel", new Vector2(256, 180), out var overFrame, EndPanelKeyDelay);
        Column(overFrame, new Padding(0, 46, 0, 0));
        Title(world, overFrame, "game_over_title", 22, UiColours.Danger);
        Words(world, overFrame, "Text", "game_over_text", 11, UiColours.PanelBody);
        // once a café was reached, the way back to it stands on the left of "try again"
        var retry = Row(overFrame, "Retry", new Vector2(232, 24), 8, gap: 9);
        var overCafe = Btn(world, retry, "ContinueCafe", "cafe_continue");
        var overReplay = Btn(world, retry, "Replay", "replay");
        var overMenu = Btn(world, overFrame, "MainMenu", "main_menu");
        overCafe.AddListener(() => hero?.ContinueFromCafe());
        over.AddComponent(new CafeContinueOffer { Continue = overCafe, Replay = overReplay, Hero = () => hero });
        overReplay.AddListener(pc.Replay);
        overMenu.AddListener(pc.Main_Menu);
        var overAd = Btn(world, overFrame, "ShowAd", "ad_revive", 200);
        UiKit.Gap(overAd.Owner, 4);
        pc.Game_Over_Panel = over;
        AdObjects.Wire(ctx, pcObj, pauseAd, overAd, over);

        // ---- victory: the tally and what it buys, then the ways on ----
        var victory = Overlay(world, root, "Victory_Panel", new Vector2(300, 282), out var winFrame, EndPanelKeyDelay);
        var winColumn = Column(winFrame, new Padding(15, 44, 15, 14), fit: true);
        // snug, the frame steps down by half the race result's plate over its top edge, so the two stay centred
        winFrame.AddComponent(new SnugAtLargerSizes { Column = winColumn, Spacing = 4, Padding = new Padding(15, 40, 15, 10), Shift = new Vector2(0, 13) });
        var winTitle = Title(world, winFrame, "victory_title", 20, UiColours.TextGold);
        var tally = UiKit.Column(world, "Tally", winFrame, Anchor.TopLeft, Vector2.Zero, Vector2.Zero, spacing: 4, fit: true);
        var pageObj = UiKit.Column(world, "VictoryPage", tally.Owner, Anchor.TopLeft, Vector2.Zero, new Vector2(176, 66), spacing: 4, cross: ItemAlign.Start).Owner;
        pageObj.Tag = Tags.VictoryPage;
        Label TallyRow(string name, Sprite icon, string key)
        {
            var row = UiKit.Box(world, name, pageObj, Anchor.TopLeft, Vector2.Zero, new Vector2(176, 18));
            UiKit.Add(world, "Icon", row, new Image { Sprite = icon, Offset = new Vector2(0, 1), Size = new Vector2(16, 16) });
            MenuKit.Line(world, row, "Caption", Table, key, new Vector2(100, 16), 11, UiColours.PanelBody, align: TextAlign.Left, offset: new Vector2(22, 2));
            var value = MenuKit.Line(world, row, "Value", Table, "", new Vector2(60, 16), 12, UiColours.TextGold, bold: true, align: TextAlign.Right,
                anchor: Anchor.TopRight, offset: new Vector2(0, 2));
            value.Text = "0";
            return value;
        }
        var page = pageObj.AddComponent(new Victory_page());
        var goldText = TallyRow("Coins", ctx.Content.Props.CoinIcon, "victory_coins");
        var expText = TallyRow("Experience", ctx.Content.Panel.ExpIcon, "victory_exp");
        var runeText = TallyRow("Runes", ctx.Content.Panel.RuneIcon, "victory_runes");
        SetTally(page, goldText, expText, runeText);
        // what the level's pay now buys, and the ways to it
        var affordLine = MenuKit.Line(world, tally.Owner, "Affordable", Table, "", new Vector2(270, 28), 10, UiColours.PanelBody, wrap: true);
        var offers = UiKit.Row(world, "Offers", tally.Owner, Anchor.TopLeft, Vector2.Zero, new Vector2(268, 24), spacing: 12, justify: Justify.Centre).Owner;
        var toSkills = Btn(world, offers, "ToSkillTree", "to_skill_tree", 128);
        var toArmoury = Btn(world, offers, "ToArmoury", "to_armoury", 128);
        var toHearts = Btn(world, offers, "ToHearts", "to_hearts", 128);
        toSkills.AddListener(() => pc.MenuAfterVictory(Core.MenuStart.SkillTree));
        toArmoury.AddListener(() => pc.MenuAfterVictory(Core.MenuStart.Armoury));
        toHearts.AddListener(() => pc.MenuAfterVictory(Core.MenuStart.Root));
        victory.AddComponent(new VictoryOffer { Line = affordLine, ToSkills = toSkills, ToArmoury = toArmoury, ToHearts = toHearts });
        var winNext = Btn(world, winFrame, "Next", "next_episode");
        UiKit.Gap(winNext.Owner, 8);
        var winReplay = Btn(world, winFrame, "Replay", "play_again");
        var winMenu = Btn(world, winFrame, "MainMenu", "main_menu");
        // Enter still moves on: the offer is there for those who want it
        victory.GetComponent<FocusNavigator>()!.DefaultFocus = winNext;
        victory.AddComponent(new VictoryCaptions
        {
            Title = winTitle.Owner.GetComponent<LocalizedText>(),
            Next = winNext.Owner.FindChild("Label")!.GetComponent<LocalizedText>(),
        });
        winNext.AddListener(Tick);
        winNext.AddListener(() => NextEpisode(pc));
        winReplay.AddListener(pc.Replay);
        // the level is won: the menu must find the next episode open
        winMenu.AddListener(() => pc.MenuAfterVictory(Core.MenuStart.Root));
        pc.Victory_Panel = victory;
        // a race's time against the best, on a plate over the panel's top edge
        var trialBack = UiKit.Add(world, "TrialResult", winFrame, new Panel { Anchor = Anchor.Top, Offset = new Vector2(0, -26), Size = new Vector2(380, 22), Color = ImageData.Rgba(12, 8, 18, 210) });
        UiKit.Apart(trialBack.Owner);
        var trialLine = MenuKit.Line(world, trialBack.Owner, "TrialResultText", Table, "", new Vector2(372, 16), 10, UiColours.Race, bold: true, anchor: Anchor.Centre);
        trialBack.Owner.SetActive(false);
        victory.AddComponent(new Level.TrialResult { Target = trialLine, Box = trialBack.Owner });

        // ---- checkpoint café ----
        var cafe = Overlay(world, root, "checkpoint_cafe", new Vector2(256, 136), out var cafeFrame);
        Column(cafeFrame, new Padding(0, 44, 0, 0));
        Title(world, cafeFrame, "cafe_title", 20, UiColours.TextGold);
        Words(world, cafeFrame, "Text", "cafe_text", 11, UiColours.PanelBody);
        var cafeRow = Row(cafeFrame, "Choices", new Vector2(220, 24), 12, gap: 17);
        // the price on the button is the one the hero pays
        var cafeBuy = Btn(world, cafeRow, "Buy", "cafe_buy", 104, arg: Core.Economy.CoffeePrice.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var cafeLeave = NamingCancel(world, Btn(world, cafeRow, "Leave", "", 104), "cafe_leave_key", "cafe_leave");
        UiKit.Add(world, "Coin", cafeBuy.Owner, new Image { Sprite = ctx.Content.Props.CoinIcon, Offset = new Vector2(6, 4), Size = new Vector2(16, 16) });
        cafeBuy.AddListener(() => hero?.hpUp());
        cafeLeave.AddListener(pc.play);
        cafeLeave.AddListener(() => hero?.devam()); // the café held the hero; leaving lets it walk
        pc.checkpoint_cafe = cafe;

        // ---- dungeon master: the conversation fills it ----
        var dungeon = world.CreateObject("Dungeon_Panel", root);
        dungeon.AddComponent(new Widget { Anchor = Anchor.Stretch });
        pc.Dungeon_Panel = dungeon;

        // ---- info panel: inscriptions and notes ----
        var info = Overlay(world, root, "info_panel", new Vector2(300, 150), out var infoFrame);
        Column(infoFrame, new Padding(0, 16, 0, 0));
        pc.earned = MenuKit.Line(world, infoFrame, "earned", Table, "", new Vector2(268, 20), 15, UiColours.TextGold, bold: true);
        pc.script_info = MenuKit.Line(world, infoFrame, "script_info", Table, "", new Vector2(260, 60), 11, UiColours.PanelBody, wrap: true);
        var infoClose = NamingCancel(world, Btn(world, infoFrame, "Close", ""), "close_key", "close");
        UiKit.Gap(infoClose.Owner, 4);
        infoClose.AddListener(pc.play);
        pc.info_panel = info;

        pcObj.AddComponent(pc);
        pcObj.AddComponent(new LevelPanelKeys { pc = pc });
        // the story side fills the conversation once the controller exists
        DungeonPanelBuilder.Build(world, dungeon, pc);
    }

    /// <summary>
    /// The box that puts a video to the player over the game-over panel: watch, or leave it (the menus' cancel
    /// leaves it too). Its shade takes every press, so nothing beneath is chosen while it is up.
    /// </summary>
    internal static VideoOfferParts VideoOfferBox(World world, SceneObject gameOverPanel)
    {
        var parent = gameOverPanel.Parent ?? throw new InvalidOperationException("the game-over panel has no parent to put the video offer beside");
        var box = Overlay(world, parent, "Video_Offer", new Vector2(300, 124), out var frame, EndPanelKeyDelay);
        box.GetComponent<Panel>()!.BlocksPointer = true;
        Column(frame, new Padding(0, 14, 0, 0));
        Words(world, frame, "Title", "ad_offer_title", 16, UiColours.TextGold, bold: true);
        Words(world, frame, "Text", "ad_offer_text", 11, UiColours.PanelBody);
        var row = Row(frame, "Choices", new Vector2(232, 24), 8, gap: 15);
        var watch = Btn(world, row, "Watch", "ad_offer_watch", 112);
        var decline = NamingCancel(world, Btn(world, row, "Decline", "", 112), "ad_offer_decline_key", "ad_offer_decline");
        var nav = box.GetComponent<FocusNavigator>()!;
        nav.DefaultFocus = watch;
        return new VideoOfferParts(box, watch, decline, nav);
    }

    internal sealed record VideoOfferParts(SceneObject Box, Button Watch, Button Decline, FocusNavigator Navigator);

    /// <summary>The episode after the current level code; a level opened without a code replays itself.</summary>
    internal static void NextEpisode(Panel_Controller pc)
    {
        // The step is null in two cases, when there is no gm and when NextEpisodeFor has none for
        // this level; both fall back to pc.nextEpisode().
        var op = pc.gm != null ? pc.NextEpisodeFor(pc.gm.level) : null;
        if (op != null) op();
        else pc.nextEpisode();
    }

    /// <summary>
    /// All three parameters are labels, so the compiler won't notice a swapped pair; keep the order
    /// gold, experience, rune.
    /// </summary>
    static void SetTally(Victory_page page, Label gold, Label exp, Label rune)
    {
        page.goldText = gold;
        page.expText = exp;
        page.runeText = rune;
    }

    // ---- building blocks ---------------------------------------------------------------------

    /// <summary>A hidden-by-default overlay: the level dimmed behind a framed box of the given size.</summary>
    static SceneObject Overlay(World world, SceneObject root, string name, Vector2 size, out SceneObject frame, float keyDelay = 0.3f)
    {
        var o = world.CreateObject(name, root);
        // modal: the dim takes every press that misses the panel's own buttons (the tutorial's, the HUD's)
        o.AddComponent(new Panel { Anchor = Anchor.Stretch, Color = ImageData.Rgba(12, 8, 18, 150), BlocksPointer = true });
        frame = UiKit.Add(world, "Frame", o, new NineSliceImage { Frame = MenuKit.Frame(GameContent.Of(world)), Anchor = Anchor.Centre, Size = size }).Owner;
        // keyboard and gamepad players work the panel's buttons; focus waits on the first one
        o.AddComponent(new FocusNavigator { Root = o, FocusOnShow = true, ShowDelay = keyDelay, IgnoresDirection = path => LevelPanelKeys.IsHeroFightingControl(world, path) });
        return o;
    }

    /// <summary>The frame lays its texts and buttons out top to bottom, centred across it.</summary>
    static Stack Column(SceneObject frame, Padding padding, float spacing = 6, bool fit = false)
        => frame.AddComponent(new Stack { Vertical = true, Spacing = spacing, Padding = padding, FitContent = fit });

    /// <summary>A row of buttons side by side in the middle of the frame, <paramref name="gap"/> further down than the column's spacing.</summary>
    static SceneObject Row(SceneObject frame, string name, Vector2 size, float spacing, float gap = 0)
    {
        var row = UiKit.Row(frame.World, name, frame, Anchor.TopLeft, Vector2.Zero, size, spacing, justify: Justify.Centre).Owner;
        if (gap != 0) UiKit.Gap(row, gap);
        return row;
    }

    /// <summary>The panel's title along its top edge, left out of the column under it.</summary>
    static Label Title(World world, SceneObject frame, string key, float size, uint color)
    {
        var l = Words(world, frame, "Title", key, size, color, bold: true);
        l.Anchor = Anchor.Top;
        l.Offset = new Vector2(0, 14);
        UiKit.Apart(l.Owner);
        return l;
    }

    /// <summary>One line of the panel's text across the frame, a little taller than its letters.</summary>
    static Label Words(World world, SceneObject frame, string name, string key, float size, uint color, bool bold = false)
    {
        float width = frame.GetComponent<Widget>()!.Size.X - 24;
        return MenuKit.Line(world, frame, name, Table, key, new Vector2(width, size + 6), size, color, bold);
    }

    /// <summary>A volume's caption and its slider on one line.</summary>
    static Slider SliderRow(World world, SceneObject frame, string name, string key, float gap)
    {
        var row = UiKit.Gap(UiKit.Box(world, name + "Row", frame, Anchor.TopLeft, Vector2.Zero, new Vector2(240, 16)), gap);
        MenuKit.Line(world, row, name + "Label", LocalizedText.MenuTable, key, new Vector2(100, 16), 11, UiColours.PanelBody, bold: true, align: TextAlign.Left);
        return UiKit.Add(world, name, row, new Slider { Offset = new Vector2(105, 5), Size = new Vector2(130, 8) });
    }

    /// <summary>A button the menus' cancel also works: its caption names that control for the device in hand.</summary>
    static Button NamingCancel(World world, Button b, string key, string touchKey)
    {
        // Expects a button made with an empty key, otherwise a LocalizedText and the ControlPrompt
        // would share one label. Returning the button lets the call wrap MenuButton in place.
        var caption = b.Owner.GetComponentInChildren<Label>()!;
        caption.Owner.AddComponent(new Menus.ControlPrompt { Target = caption, Table = Table, Key = key, Action = "Cancel", TouchKey = touchKey });
        return b;
    }

    static Button Btn(World world, SceneObject parent, string name, string key, float width = 136, string? arg = null)
        => MenuKit.PanelButton(world, parent, name, key, new Vector2(width, 24), Table, arg);
}
