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

    static readonly uint Title = ImageData.Rgba(255, 222, 120);
    static readonly uint Body = ImageData.Rgba(236, 226, 214);
    static readonly uint Muted = ImageData.Rgba(190, 172, 160);
    static readonly uint Danger = ImageData.Rgba(255, 128, 112);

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

        // ---- pause ----
        var pause = Overlay(world, root, "Pause_Panel", new Vector2(208, 256), out var pauseFrame);
        Text(world, pauseFrame, "Title", "pause_title", 0, 14, 22, Title, bold: true);
        var resume = NamingCancel(world, MenuButton(world, pauseFrame, "Resume", "", 54), "resume_key", "resume");
        var pauseOptions = MenuButton(world, pauseFrame, "Options", "options", 84);
        var pauseControls = MenuButton(world, pauseFrame, "Controls", "controls", 114);
        var pauseAssist = MenuButton(world, pauseFrame, "Assist", "assist", 144);
        var pauseMenu = MenuButton(world, pauseFrame, "MainMenu", "main_menu", 174);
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
        var pauseAd = MenuButton(world, pauseFrame, "ShowAd", "ad_heal", 208);
        // under the heart's button: why it is off while the hearts are full
        var fullNote = UiKit.Add(world, FullHealthNote, pauseAd.Owner, new Label { Anchor = Anchor.Top, Offset = new Vector2(0, 26), Size = new Vector2(184, 14), FontSize = 10, Color = Muted, Align = TextAlign.Centre });
        fullNote.Owner.AddComponent(new LocalizedText { Table = Table, Key = "ad_heal_full", Target = fullNote });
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
        var skip = MenuButton(world, pauseFrame, "SkipLevel", "skip_level", 174);
        skip.AddListener(Tick);
        skip.AddListener(pc.SkipLevel);
        pause.AddComponent(new SkipLevelOffer
        {
            Skip = skip.Owner, Frame = pauseFrame.GetComponent<Widget>()!,
            Below = [pauseMenu, pauseAd],
        });
        // ---- assist end

        // ---- options ----
        var options = Overlay(world, root, "Options_Panel", new Vector2(288, 300), out var optFrame);
        Text(world, optFrame, "Title", "options_title", 0, 14, 22, Title, bold: true);
        Text(world, optFrame, "ControlsHeading", "controls", 0, 50, 13, Body, bold: true);
        var schemeNow = Text(world, optFrame, "SchemeNow", "scheme_now_touch", 0, 68, 11, Muted);
        schemeNow.Owner.AddComponent(new SchemeCaption { Table = Table, gmSource = () => pc.gm });
        var schemeTouch = MenuButton(world, optFrame, "Touch", "scheme_touch", 90, width: 126, x: -66);
        var schemePad = MenuButton(world, optFrame, "Gamepad", "scheme_pad", 90, width: 126, x: 66);
        // volumes, fullscreen and language join here once the game-wide settings exist
        var rewardToggle = MenuButton(world, optFrame, "RewardVideos", Ads.RewardVideoToggle.OnKey, 122, width: 200);
        var rewardCaption = rewardToggle.Owner.FindChild("Label")!.GetComponent<LocalizedText>()!;
        rewardToggle.Owner.AddComponent(new Ads.RewardVideoToggle
        {
            Button = rewardToggle,
            ShowCaption = key => { rewardCaption.Key = key; rewardCaption.Refresh(); },
        });
        // the volumes, the language and the shake, as in the main menu's options
        var music = SliderRow(world, optFrame, "Music", "opt_music", 156);
        var sound = SliderRow(world, optFrame, "Sound", "opt_sound", 180);
        var language = MenuButton(world, optFrame, "Language", "", 202, width: 200);
        var shake = MenuButton(world, optFrame, "Shake", "", 232, width: 200);
        var optionsClose = NamingCancel(world, MenuButton(world, optFrame, "Close", "", 266), "close_key", "close");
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
        Text(world, overFrame, "Title", "game_over_title", 0, 14, 22, Danger, bold: true);
        Text(world, overFrame, "Text", "game_over_text", 0, 46, 11, Body);
        // once a café was reached, the way back to it stands on the left of "try again"
        var overCafe = MenuButton(world, overFrame, "ContinueCafe", "cafe_continue", 78);
        var overReplay = MenuButton(world, overFrame, "Replay", "replay", 78);
        var overMenu = MenuButton(world, overFrame, "MainMenu", "main_menu", 108);
        overCafe.AddListener(() => hero?.ContinueFromCafe());
        over.AddComponent(new CafeContinueOffer { Continue = overCafe, Replay = overReplay, Hero = () => hero });
        overReplay.AddListener(pc.Replay);
        overMenu.AddListener(pc.Main_Menu);
        var overAd = MenuButton(world, overFrame, "ShowAd", "ad_revive", 142, width: 200);
        pc.Game_Over_Panel = over;
        AdObjects.Wire(ctx, pcObj, pauseAd, overAd, over);

        // ---- victory ----
        var victory = Overlay(world, root, "Victory_Panel", new Vector2(300, 282), out var winFrame, EndPanelKeyDelay);
        var winTitle = Text(world, winFrame, "Title", "victory_title", 0, 14, 20, Title, bold: true);
        var pageObj = world.CreateObject("VictoryPage", winFrame);
        pageObj.Tag = Tags.VictoryPage;
        pageObj.AddComponent(new Widget { Anchor = Anchor.Top, Offset = new Vector2(0, 44), Size = new Vector2(176, 66) });
        Label TallyRow(string name, Sprite icon, string key, float y)
        {
            var row = world.CreateObject(name, pageObj);
            row.AddComponent(new Widget { Offset = new Vector2(0, y), Size = new Vector2(176, 18) });
            UiKit.Add(world, "Icon", row, new Image { Sprite = icon, Offset = new Vector2(0, 1), Size = new Vector2(16, 16) });
            var caption = UiKit.Add(world, "Caption", row, new Label { Offset = new Vector2(22, 2), Size = new Vector2(100, 16), FontSize = 11, Color = Body });
            caption.Owner.AddComponent(new LocalizedText { Table = Table, Key = key, Target = caption });
            return UiKit.Add(world, "Value", row, new Label { Anchor = Anchor.TopRight, Offset = new Vector2(0, 2), Size = new Vector2(60, 16), FontSize = 12, Bold = true, Color = Title, Align = TextAlign.Right, Text = "0" });
        }
        var page = pageObj.AddComponent(new Victory_page());
        var goldText = TallyRow("Coins", ctx.Content.Props.CoinIcon, "victory_coins", 0);
        var expText = TallyRow("Experience", ctx.Content.Panel.ExpIcon, "victory_exp", 22);
        var runeText = TallyRow("Runes", ctx.Content.Panel.RuneIcon, "victory_runes", 44);
        SetTally(page, goldText, expText, runeText);
        // what the level's pay now buys, and the ways to it
        var affordLine = UiKit.Add(world, "Affordable", winFrame, new Label { Anchor = Anchor.Top, Offset = new Vector2(0, 114), Size = new Vector2(270, 28), FontSize = 10, Color = Body, Align = TextAlign.Centre, Wrap = true });
        const float offerY = 146;
        var toSkills = MenuButton(world, winFrame, "ToSkillTree", "to_skill_tree", offerY, width: 128);
        var toArmoury = MenuButton(world, winFrame, "ToArmoury", "to_armoury", offerY, width: 128);
        var toHearts = MenuButton(world, winFrame, "ToHearts", "to_hearts", offerY, width: 128);
        toSkills.AddListener(() => pc.MenuAfterVictory(Core.MenuStart.SkillTree));
        toArmoury.AddListener(() => pc.MenuAfterVictory(Core.MenuStart.Armoury));
        toHearts.AddListener(() => pc.MenuAfterVictory(Core.MenuStart.Root));
        victory.AddComponent(new VictoryOffer { Line = affordLine, ToSkills = toSkills, ToArmoury = toArmoury, ToHearts = toHearts, RowY = offerY });
        var winNext = MenuButton(world, winFrame, "Next", "next_episode", 184);
        var winReplay = MenuButton(world, winFrame, "Replay", "play_again", 214);
        var winMenu = MenuButton(world, winFrame, "MainMenu", "main_menu", 244);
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
        var trialLine = UiKit.Add(world, "TrialResultText", trialBack.Owner, new Label { Anchor = Anchor.Centre, Size = new Vector2(372, 16), FontSize = 10, Bold = true, Align = TextAlign.Centre, Color = ImageData.Rgba(200, 228, 255) });
        trialBack.Owner.SetActive(false);
        victory.AddComponent(new Level.TrialResult { Target = trialLine, Box = trialBack.Owner });

        // ---- checkpoint café ----
        var cafe = Overlay(world, root, "checkpoint_cafe", new Vector2(256, 136), out var cafeFrame);
        Text(world, cafeFrame, "Title", "cafe_title", 0, 14, 20, Title, bold: true);
        Text(world, cafeFrame, "Text", "cafe_text", 0, 44, 11, Body);
        // the price on the button is the one the hero pays
        var cafeBuy = MenuButton(world, cafeFrame, "Buy", "cafe_buy", 84, width: 104, x: -58, arg: Core.Economy.CoffeePrice.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var cafeLeave = NamingCancel(world, MenuButton(world, cafeFrame, "Leave", "", 84, width: 104, x: 58), "cafe_leave_key", "cafe_leave");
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
        pc.earned = UiKit.Add(world, "earned", infoFrame, new Label { Anchor = Anchor.Top, Offset = new Vector2(0, 16), Size = new Vector2(268, 20), FontSize = 15, Bold = true, Color = Title, Align = TextAlign.Centre });
        pc.script_info = UiKit.Add(world, "script_info", infoFrame, new Label { Anchor = Anchor.Top, Offset = new Vector2(0, 42), Size = new Vector2(260, 60), FontSize = 11, Color = Body, Align = TextAlign.Centre, Wrap = true });
        var infoClose = NamingCancel(world, MenuButton(world, infoFrame, "Close", "", 112), "close_key", "close");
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
        Text(world, frame, "Title", "ad_offer_title", 0, 14, 16, Title, bold: true);
        Text(world, frame, "Text", "ad_offer_text", 0, 42, 11, Body);
        var watch = MenuButton(world, frame, "Watch", "ad_offer_watch", 80, width: 112, x: -60);
        var decline = NamingCancel(world, MenuButton(world, frame, "Decline", "", 80, width: 112, x: 60), "ad_offer_decline_key", "ad_offer_decline");
        var nav = box.GetComponent<FocusNavigator>()!;
        nav.DefaultFocus = watch;
        return new VideoOfferParts(box, watch, decline, nav);
    }

    internal sealed record VideoOfferParts(SceneObject Box, Button Watch, Button Decline, FocusNavigator Navigator);

    /// <summary>The episode after the current level code; a level opened without a code replays itself.</summary>
    internal static void NextEpisode(Panel_Controller pc)
    {
        var op = pc.gm != null ? pc.NextEpisodeFor(pc.gm.level) : null;
        if (op != null) op();
        else pc.nextEpisode();
    }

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

    static Label Text(World world, SceneObject frame, string name, string key, float x, float y, float size, uint color, bool bold = false)
    {
        float width = frame.GetComponent<Widget>()!.Size.X - 24;
        var l = UiKit.Add(world, name, frame, new Label { Anchor = Anchor.Top, Offset = new Vector2(x, y), Size = new Vector2(width, size + 6), FontSize = size, Color = color, Bold = bold, Align = TextAlign.Centre });
        l.Owner.AddComponent(new LocalizedText { Table = Table, Key = key, Target = l });
        return l;
    }

    static Slider SliderRow(World world, SceneObject frame, string name, string key, float y)
    {
        var label = UiKit.Add(world, name + "Label", frame, new Label { Anchor = Anchor.Top, Offset = new Vector2(-70, y), Size = new Vector2(100, 16), FontSize = 11, Bold = true, Color = Body, Align = TextAlign.Left });
        label.Owner.AddComponent(new LocalizedText { Table = LocalizedText.MenuTable, Key = key, Target = label });
        return UiKit.Add(world, name, frame, new Slider { Anchor = Anchor.Top, Offset = new Vector2(50, y + 5), Size = new Vector2(130, 8) });
    }

    /// <summary>A button the menus' cancel also works: its caption names that control for the device in hand.</summary>
    static Button NamingCancel(World world, Button b, string key, string touchKey)
    {
        var caption = b.Owner.GetComponentInChildren<Label>()!;
        caption.Owner.AddComponent(new Menus.ControlPrompt { Target = caption, Table = Table, Key = key, Action = "Cancel", TouchKey = touchKey });
        return b;
    }

    static Button MenuButton(World world, SceneObject frame, string name, string key, float y, float width = 136, float x = 0, string? arg = null)
    {
        var faces = MenuKit.Faces(GameContent.Of(world));
        var b = UiKit.Add(world, name, frame, new NineSliceButton
        {
            Anchor = Anchor.Top, Offset = new Vector2(x, y), Size = new Vector2(width, 24),
            NormalFrame = faces[0], HoverFrame = faces[1], PressedFrame = faces[2], DisabledFrame = faces[3],
        });
        var caption = UiKit.Add(world, "Label", b.Owner, new Label { Anchor = Anchor.Top, Offset = new Vector2(0, 5), Size = new Vector2(width - 8, 16), FontSize = 11, Bold = true, Color = Body, Align = TextAlign.Centre });
        if (key.Length > 0) caption.Owner.AddComponent(new LocalizedText { Table = Table, Key = key, Target = caption, Argument = arg });
        return b;
    }
}
