using System.Numerics;
using Runebrew.Ads;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Platform.Ads;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Scenes;

/// <summary>The reward videos in a level, and the local service's clip that every scene shares.</summary>
public static class AdObjects
{
    public const int ClipSortOrder = FadePrefab.SortOrder + 100;

    /// <summary>
    /// Each show-ad button gets its own loader. A video is offered on its own only on the game-over panel, the
    /// first time it shows in a visit, and plays only if the player takes it. The pause panel's heart is off
    /// while the hero's hearts are full.
    /// </summary>
    internal static void Wire(LevelContext ctx, SceneObject on, Button pauseButton, Button gameOverButton, SceneObject gameOverPanel)
    {
        var pause = Loader(ctx, on, "PauseAd", pauseButton);
        pause.onlyWhenHurt = true;
        pause.fullHealthNote = pauseButton.Owner.FindChild(LevelPanels.FullHealthNote);
        var over = Loader(ctx, on, "GameOverAd", gameOverButton);
        var box = LevelPanels.VideoOfferBox(ctx.World, gameOverPanel);
        var offer = box.Box.AddComponent(new VideoOffer { Root = box.Box, Accept = box.Watch, Decline = box.Decline, Panel = gameOverPanel, ads = over });
        box.Navigator.Back = offer.Leave;
        box.Box.SetActive(false);
        // the roll waits for the panel: its object wakes the first time the game-over panel shows
        var auto = ctx.World.CreateObject("AutoVideo", on);
        auto.SetActive(false);
        auto.AddComponent(new start_Ads { ads = over, offer = offer });
        on.AddComponent(new WakeWithPanel { Panel = gameOverPanel, Target = auto });
        ctx.AfterObjects(() =>
        {
            var hero = ctx.World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
            if (hero == null) { ctx.Log($"map {ctx.Map.Source}: no hero for the reward videos"); return; }
            pause.hero = hero;
            over.hero = hero;
        });
    }

    private static Ovik_Ads Loader(LevelContext ctx, SceneObject on, string name, Button button)
    {
        var settings = Settings.For(ctx.World).Ads;
        var o = ctx.World.CreateObject(name, on);
        var ads = o.AddComponent(new Ovik_Ads { _showAdButton = button });
        o.AddComponent(new Ad_Init { _androidGameId = settings.AndroidGameId, _iOSGameId = settings.IOSGameId, _testMode = settings.TestMode, rewarded = ads });
        return ads;
    }

    /// <summary>The video service the settings name; the local one gets its clip, drawn over everything and kept across scenes.</summary>
    public static IRewardedVideoService CreateService(World world)
    {
        var ads = Settings.For(world).Ads;
        if (ads.Service != AdSettings.Local)
            return new NoVideoService("reward videos are set to \"" + ads.Service + "\" in the settings");
        var service = new LocalVideoService();
        world.Build(w => service.View = BuildClip(w));
        return service;
    }

    /// <summary>A strip of the first chapter's meadow at one depth, as the clip's stage shows it.</summary>
    private static Sprite StageBackdrop(GameContent art, int depth)
    {
        var img = art.Backgrounds.Layer(1, depth);
        return new Sprite(img, new IntRect(160, img.Height - 150, 320, 80), Vector2.Zero, 32f);
    }

    /// <summary>Paints the pictures the clip's stage shows, off the main thread, so its first showing does not wait for them.</summary>
    public static void PaintClipArt(GameContent art)
    {
        art.Backgrounds.Layer(1, 0);
        art.Backgrounds.Layer(1, 2);
        _ = art.Hero.Run;
    }

    static readonly string[] Tips = ["_tutdashi_", "_tutclimbi_", "_tutcoffeei_", "_tutsecreti_", "_tutrangei_", "_coinsi_", "_tutexpi2_", "_tutprofi_"];

    internal static VideoClipView BuildClip(World w)
    {
        var art = GameContent.Of(w);
        var root = w.CreateObject("VideoClip");
        root.AddComponent(new Canvas { SortOrder = ClipSortOrder });
        // the whole screen: nothing beneath takes a press while the clip plays
        var shade = w.CreateObject("Shade", root);
        shade.AddComponent(new Panel { Anchor = Anchor.Stretch, Color = ImageData.Rgba(8, 6, 14, 235), BlocksPointer = true });

        var frame = w.CreateObject("Frame", shade);
        frame.AddComponent(new NineSliceImage { Frame = new NineSlice(art.Props.Panel9, 12), Anchor = Anchor.Centre, Size = new Vector2(380, 236) });

        Label Text(string name, float y, float size, uint color, bool bold, float height, bool wrap = false)
        {
            var l = new Label { Anchor = Anchor.Top, Offset = new Vector2(0, y), Size = new Vector2(340, height), FontSize = size, Color = color, Bold = bold, Align = TextAlign.Centre, Wrap = wrap };
            w.CreateObject(name, frame).AddComponent(l);
            return l;
        }
        var title = Text("Title", 12, 14, UiColours.TextGold, true, 20);

        // the stage: a strip of the first chapter's meadow with the hero running across it
        var stageObj = w.CreateObject("Stage", frame);
        var stage = stageObj.AddComponent(new Widget { Anchor = Anchor.Top, Offset = new Vector2(0, 36), Size = new Vector2(320, 80) });
        var backdrops = new Image[2];
        for (int i = 0; i < backdrops.Length; i++)
            w.CreateObject("Backdrop" + i * 2, stageObj).AddComponent(backdrops[i] = new Image { Anchor = Anchor.Stretch });
        var ground = w.CreateObject("Ground", stageObj);
        ground.AddComponent(new Panel { Anchor = Anchor.Bottom, Offset = Vector2.Zero, Size = new Vector2(320, 8), Color = ImageData.Rgba(58, 110, 52) });
        var heroImg = new Image { Anchor = Anchor.BottomLeft, Offset = new Vector2(0, -6), Size = new Vector2(48, 48) };
        w.CreateObject("Hero", stageObj).AddComponent(heroImg);

        var tip = Text("Tip", 124, 11, UiColours.TextLight, false, 44, wrap: true);

        // the bar fills as the clip runs; the countdown says when the reward comes
        var bar = w.CreateObject("Bar", frame);
        bar.AddComponent(new Panel { Anchor = Anchor.Top, Offset = new Vector2(0, 172), Size = new Vector2(204, 8), Color = ImageData.Rgba(20, 14, 28, 255) });
        var fillObj = w.CreateObject("Fill", bar);
        var fill = fillObj.AddComponent(new Panel { Anchor = Anchor.Left, Offset = new Vector2(2, 0), Size = new Vector2(0, 4), Color = ImageData.Rgba(244, 207, 85) });
        var countdown = Text("Countdown", 184, 11, UiColours.TextDim, true, 16);

        var faces = art.Props.Button.Select(b => new NineSlice(b, 4)).ToArray();
        var skip = new NineSliceButton
        {
            Anchor = Anchor.BottomRight, Offset = new Vector2(-14, -12), Size = new Vector2(96, 22),
            NormalFrame = faces[0], HoverFrame = faces[1], PressedFrame = faces[2], DisabledFrame = faces[3],
        };
        var skipObj = w.CreateObject("Skip", frame);
        skipObj.AddComponent(skip);
        var skipCaption = new Label { Anchor = Anchor.Top, Offset = new Vector2(0, 4), Size = new Vector2(88, 14), FontSize = 10, Bold = true, Color = UiColours.TextLight, Align = TextAlign.Centre };
        w.CreateObject("Label", skipObj).AddComponent(skipCaption);

        var view = root.AddComponent(new VideoClipView
        {
            Root = root, Title = title, Tip = tip, Countdown = countdown, Skip = skip, SkipCaption = skipCaption,
            Hero = heroImg, Stage = stage, ProgressFill = fill, ProgressWidth = 200, Tips = Tips,
        });
        // the stage's pictures are painted when the clip first plays: the first frame of the game needs none of them
        view.Paint = () =>
        {
            for (int i = 0; i < backdrops.Length; i++) backdrops[i].Sprite = StageBackdrop(art, i * 2);
            view.HeroFrames = art.Hero.Run;
            heroImg.Sprite = art.Hero.Run[0];
        };
        // keys and pads: focus waits on skip once it wakes; submit or back skips
        root.AddComponent(new FocusNavigator { Root = root, FocusOnShow = true, DefaultFocus = skip, ShowDelay = 0.1f, Back = () => skip.Click() });
        w.KeepAcrossScenes(root);
        root.SetActive(false);
        return view;
    }
}
