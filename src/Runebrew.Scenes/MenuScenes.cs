/*
 * Builds the menu scenes in code: each Build method adds a camera, a canvas, the widgets and the
 * components that drive them to the world it is given, then returns with nothing left running in
 * the builder itself. From then on control passes through click actions, animation events bound by
 * name, and components that were handed references to each other. The main menu creates its
 * handler first, so that buttons can be wired to the handler's methods, and fills in the handler's
 * fields as the matching panels and buttons come into being. A holder component on the menu's
 * canvas keeps the finished parts, which is where MenuIn finds them.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using static Runebrew.Scenes.MenuKit;

namespace Runebrew.Scenes;

/// <summary>The splash, title, loading and main-menu scenes, and the message shown when a level cannot open.</summary>
public static class MenuScenes
{
    /// <summary>
    /// The camera's clear colour in these scenes, apart from loading, which uses MenuArt.Cover to
    /// match the fade.
    /// </summary>
    private static readonly uint Night = ImageData.Rgba(20, 15, 28);
    /// <summary>The see-through shade behind the main menu's bars.</summary>
    private static readonly uint BarShade = ImageData.Rgba(14, 10, 22, 150);

    /// <summary>
    /// Draws one chapter's layered background around a point. The camera is returned just when
    /// withCamera is true; otherwise the result is null in spite of the return type, so a caller
    /// that passes false must ignore it.
    /// </summary>
    private static Camera Backdrop(World w, int chapter, Vector2 at, bool withCamera)
    {
        var art = GameContent.Of(w);
        Camera? cam = null;
        if (withCamera)
        {
            var co = w.CreateObject("Main Camera");
            cam = co.AddComponent(new Camera { Background = Night });
            // The camera takes the same position as the backdrop root, so the scene opens centred
            // on this view.
            co.LocalPosition = at;
        }
        var root = w.CreateObject("Backdrop" + chapter);
        root.LocalPosition = at;
        // Each depth is drawn 50 orders above the one before: depth 0 at Sky, depth 1 at Sky + 50,
        // depth 2 at Sky + 100. The vertical pivot is half the full background height less the
        // rows cut from this image, so a trimmed layer keeps its place against an untrimmed one;
        // with 10 rows cut the pivot value is 10 smaller.
        for (int depth = 0; depth < BackgroundArt.Depths; depth++)
        {
            var img = art.Backgrounds.Layer(chapter, depth);
            var layer = w.CreateObject("Layer" + depth, root);
            layer.AddComponent(new SpriteRenderer(new Sprite(img, new IntRect(0, 0, img.Width, img.Height), new Vector2(img.Width / 2f, BackgroundArt.Height / 2f - BackgroundArt.CutRows(img)), 32f), DrawOrder.Sky + depth * 50));
        }
        return cam!;
    }

    // ---- splash -----------------------------------------------------------------------------------

    public static void BuildSplash(World w)
    {
        var art = GameContent.Of(w);
        // Set outright, so the scene does not depend on the time scale the world had before. The
        // other builders do the same.
        w.Time.TimeScale = 1;
        var co = w.CreateObject("Main Camera");
        co.AddComponent(new Camera { Background = Night });
        var canvas = Canvas(w, "SplashCanvas", 10);
        Picture(w, "Emblem", canvas, art.Menu.Emblem, Anchor.Centre, new Vector2(0, -40), 2);
        Picture(w, "Name", canvas, art.Menu.LogoSmall, Anchor.Centre, new Vector2(0, 42));
        Text(w, canvas, "splash_line", Anchor.Centre, new Vector2(0, 70), new Vector2(400, 16), 11, TextAlign.Centre, TextDim);
        canvas.AddComponent(new studio_scene());
        FadePrefab.Create(w);
    }

    // ---- title ------------------------------------------------------------------------------------

    public static void BuildTitle(World w)
    {
        var art = GameContent.Of(w);
        w.Time.TimeScale = 1;
        w.Audio.PlayMusic(art.Music.Menu);
        Backdrop(w, 1, Vector2.Zero, withCamera: true);
        var canvas = Canvas(w, "TitleCanvas", 10);
        Picture(w, "Emblem", canvas, art.Menu.Emblem, Anchor.Centre, new Vector2(0, -96));
        var logo = Picture(w, "Logo", canvas, art.Menu.Logo, Anchor.Centre, new Vector2(0, -30), 2);
        // Starts with colour 0, which has no alpha, so the tab is invisible at first. TitleIntro
        // receives the visible shade separately as TabColour. The tab shares its anchor and offset
        // with the prompt, so moving one means moving the other.
        var tab = UiKit.Add(w, "TitlePromptTab", canvas, new Panel { Anchor = Anchor.Centre, Offset = new Vector2(0, 90), Size = new Vector2(240, 20), Color = 0 });
        // The text starts empty because ControlPrompt, added next, has this label as its target
        // and holds the keys for the wording.
        var prompt = Plain(w, canvas, "TitlePrompt", "", Anchor.Centre, new Vector2(0, 90), new Vector2(400, 18), 13, TextAlign.Centre, TextLight, bold: true);
        // names the confirm control of the device in hand, as bound now
        prompt.Owner.AddComponent(new ControlPrompt { Target = prompt, Key = "title_press", TouchKey = "title_tap" });

        var fade = FadePrefab.Create(w);
        // The fade has to exist before this component, which takes both the fade's object and the
        // fade itself.
        var title = canvas.AddComponent(new game_first_scene { eco = fade.Owner, ec = fade });
        // the title animation: the logo drops in over one second, then taps are accepted
        var still = art.Menu.FadeFrames[0];
        // The clip is used as a timer, not as a picture: 24 copies of one frame at 24 frames a
        // second make one second. The event is tied to 23, the last index of that array, so
        // changing the number of copies means moving the event as well.
        var clip = new Clip("intro", Enumerable.Repeat(still, 24).ToArray(), 24, loop: false).On(23, "yukle");
        var anim = canvas.AddComponent(new Animator(new AnimationGraph().State("intro", clip, entry: true)) { UnscaledTime = true });
        // The binding works by name, so this string must match the event name given to the clip.
        // The title's own method runs first, then the chime.
        anim.Bind("yukle", () => { title.yukle(); art.MenuSounds.Chime(w); });
        // The intro gets the same animator as its clock, so the logo's movement and the event that
        // ends the wait are timed by one source.
        canvas.AddComponent(new TitleIntro { Clock = anim, Logo = logo, Prompt = prompt, Title = title, Tab = tab, TabColour = ImageData.Rgba(14, 10, 22, 170) });
        canvas.AddComponent(new FocusNavigator());
    }

    // ---- loading ----------------------------------------------------------------------------------

    /// <summary>The loading screen is the fade's cover colour itself, so the way through it shows no seam.</summary>
    public static void BuildLoading(World w)
    {
        var art = GameContent.Of(w);
        w.Time.TimeScale = 1;
        var co = w.CreateObject("Main Camera");
        co.AddComponent(new Camera { Background = MenuArt.Cover });
        // One above the fade's sort order, so this screen is drawn over a fade instead of under
        // it.
        var canvas = Canvas(w, "LoadingCanvas", FadePrefab.SortOrder + 1);
        var cover = w.CreateObject("Cover", canvas);
        // The last fade frame, stretched over the whole canvas, continues the picture the fade
        // ends on. The title takes frame 0 of the same set.
        cover.AddComponent(new Image { Sprite = art.Menu.FadeFrames[^1], Anchor = Anchor.Stretch });
        var rune = w.CreateObject("Rune", canvas);
        // Loading is started by the animation and not by this method: at 24 frames a second the
        // event on 5 comes about 0.2 seconds in, which leaves time for the screen to show before
        // the load begins.
        var spin = new Clip("spin", art.Menu.LoadingRune, 24, loop: true).On(5, "loadLevel");
        var anim = rune.AddComponent(new Animator(new AnimationGraph().State("spin", spin, entry: true)) { UnscaledTime = true });
        rune.AddComponent(new AnimatedImage { Source = anim, Anchor = Anchor.BottomRight, Offset = new Vector2(-110, -18), Size = new Vector2(24, 24) });
        // The label's box is 92 wide and ends 14 from the right, so it begins 106 from the right.
        // The rune ends at 110, which leaves a gap of 4; a wider box needs the rune moved too.
        Text(w, canvas, "loading", Anchor.BottomRight, new Vector2(-14, -22), new Vector2(92, 16), 12, TextAlign.Left, ImageData.Rgba(60, 32, 12), bold: true)
            .Shadow = false;

        // Binding after the animator is created is early enough, since the builder finishes before
        // the animation can advance to its event.
        var loader = canvas.AddComponent(new level_loader { main_menu = SceneCatalog.MainMenu });
        anim.Bind("loadLevel", loader.loadLevel);
    }

    // ---- a level that cannot open -----------------------------------------------------------------

    public static void BuildLevelFailed(World w)
    {
        w.Time.TimeScale = 1;
        var co = w.CreateObject("Main Camera");
        co.AddComponent(new Camera { Background = Night });
        var canvas = Canvas(w, "MessageCanvas", 10);
        var panel = Panel(w, "Message", canvas, Anchor.Centre, Vector2.Zero, new Vector2(340, 140));
        Text(w, panel, "level_failed_title", Anchor.Top, new Vector2(0, 18), new Vector2(300, 18), 14, TextAlign.Centre, TextGold, bold: true);
        Text(w, panel, "level_failed_text", Anchor.Top, new Vector2(0, 44), new Vector2(290, 40), 11, TextAlign.Centre, TextLight, wrap: true);
        var fade = FadePrefab.Create(w);
        var button = Button(w, "ToMenu", panel, "to_menu", Anchor.Bottom, new Vector2(0, -18), new Vector2(120, 24), () =>
        {
            // The manager may be absent here, and the button still has to lead away, so only the
            // level assignment depends on it. The level is written before the fade starts, and the
            // fade's object is made active before its method is called.
            var gm = GameManager.Find(w);
            if (gm != null) gm.level = 2;
            fade.Owner.SetActive(true);
            fade.yellow();
        }, icon: "door");
        canvas.AddComponent(new FocusNavigator { DefaultFocus = button });
    }

    /// <summary>A development run's note over a level whose map fails its checks: the first problem, the rest in the log.</summary>
    public static void LevelCheckNote(World w, IReadOnlyList<string> problems)
    {
        var canvas = Canvas(w, "LevelCheckCanvas", 40);
        var panel = Panel(w, "LevelCheck", canvas, Anchor.Bottom, new Vector2(0, -4), new Vector2(600, 34));
        // The list must hold at least one problem, since the first is read without a check below.
        // With one problem nothing is added; with three the text ends in "(and 2 more in the
        // log)". Nothing is logged here, so the caller has to see to that.
        string more = problems.Count > 1 ? $" (and {problems.Count - 1} more in the log)" : "";
        var label = Plain(w, panel, "Problem", "Level check: " + problems[0] + more, Anchor.Centre, Vector2.Zero, new Vector2(584, 28), 9, TextAlign.Left, TextLight);
        label.Wrap = true;
    }

    // ---- main menu --------------------------------------------------------------------------------

    public sealed class MainMenuParts
    {
        /// <summary>
        /// The members are required, so leaving one out of the initialiser does not compile.
        /// BuildMainMenu fills them in its last step.
        /// </summary>
        public required ScaneHandler Handler;
        public required Main_Menu_Camera Camera;
        public required SwipeMenu Swipe;
        public required Scrollbar Bar;
        public required menu_coin Coins;
        public required OptionsScreen Options;
        /// <summary>
        /// Keyed by the object name passed to the local Btn function, for example "Chapter1",
        /// "BuyHp" or "Episode23".
        /// </summary>
        public required Dictionary<string, Button> Buttons;
    }

    /// <summary>Holds a menu's parts on its canvas, so each world finds its own menu.</summary>
    private sealed class MenuPartsHolder : Component
    {
        public required MainMenuParts Parts;
    }

    /// <summary>The parts of the main menu built in this world, if one is up (tests and tools look at them).</summary>
    public static MainMenuParts? MenuIn(World w) => w.FindComponent<MenuPartsHolder>()?.Parts;

    /// <summary>
    /// The build runs from top to bottom and later steps look up what earlier ones made, so the
    /// order matters. Several click actions capture a local that is still null when the button is
    /// created, such as swipe or assistPage; this works because the variable is read at the click,
    /// after the build has set it.
    /// </summary>
    public static void BuildMainMenu(World w)
    {
        var art = GameContent.Of(w);
        w.Time.TimeScale = 1;
        w.Audio.PlayMusic(art.Music.Menu);
        // Names are compared exactly, case included. Btn stores through the indexer, so a second
        // button with the same name would silently take the first one's place here.
        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);

        // the world behind the menu: a view per chapter; the camera glides to the one of the card in the middle
        static Vector2 ViewAt(ChapterRow c) => new(20 * ChapterTable.IndexOf(c), 0);
        // Views stand 20 units apart along x in table order: the first at 0, the second at 20, the
        // third at 40. This call makes the menu's one camera.
        var cam = Backdrop(w, ChapterTable.All[0].Number, Vector2.Zero, withCamera: true);
        foreach (var chapter in ChapterTable.All.Skip(1)) Backdrop(w, chapter.Number, ViewAt(chapter), withCamera: false);
        // The view objects carry no art; they mark the positions at which the backdrops stand. The
        // first three have fixed names, and a fourth would be called "Chapter4View".
        string[] viewNames = ["ChapterOneView", "ChapterTwoView", "ChapterThreeView"];
        var views = ChapterTable.All.Select(c =>
        {
            var view = w.CreateObject(c.Number <= viewNames.Length ? viewNames[c.Number - 1] : $"Chapter{c.Number}View");
            if (c.Number > 1) view.LocalPosition = ViewAt(c);
            return view;
        }).ToArray();
        // Takes the first two views by index, so the chapter table needs at least two rows.
        var camera = cam.Owner.AddComponent(new Main_Menu_Camera { chapterone = views[0], chaptertwo = views[1], speed = 24f });

        var canvas = Canvas(w, "MenuCanvas", 10);
        // Created ahead of the buttons because they take its methods as their actions. Its fields
        // can be filled later, since those actions hold the handler itself and not a copy of its
        // state.
        var handler = canvas.AddComponent(new ScaneHandler());
        var fade = FadePrefab.Create(w);
        handler.eco = fade.Owner;
        handler.ec = fade;
        // Every named button of this menu is made through here, so that it also lands in the
        // dictionary. Code further down, such as the price tint and the default focus, finds
        // buttons by these names.
        Button Btn(string name, SceneObject parent, string key, Anchor a, Vector2 off, Vector2 size, Action click, string? icon = null, float font = 11, string? arg = null)
            => buttons[name] = Button(w, name, parent, key, a, off, size, click, icon, font, arg);

        // ---- the root panel: the bars across the top and the bottom, the carousel between them. The gaps
        // around the carousel give way first as the interface grows.
        var menuColumn = UiKit.Column(w, "MenuPanel", canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero, cross: ItemAlign.Stretch);
        var menu = menuColumn.Owner;
        handler.MenuPanel = menu;

        var top = w.CreateObject("TopBar", menu);
        top.AddComponent(new Panel { Anchor = Anchor.Top, Size = new Vector2(640, 40), Color = BarShade });
        var coinPlate = Panel(w, "CoinPlate", top, Anchor.Left, new Vector2(8, 0), new Vector2(104, 30));
        Picture(w, "CoinIcon", coinPlate, art.Props.CoinIcon, Anchor.Left, new Vector2(10, 0));
        var coinLabel = Plain(w, coinPlate, "CoinLabel", "0", Anchor.Left, new Vector2(30, 0), new Vector2(64, 16), 13, TextAlign.Left, TextGold, bold: true);
        // The coin component and the handler share this one label, so both write to the same text.
        var coins = coinPlate.AddComponent(new menu_coin { goldText = coinLabel });
        handler.CoinLabel = coinLabel;
        // no wider than the canvas at the largest size the menu reaches, so showing it never shrinks the menu
        var notice = Plain(w, menu, "LinkNotice", "", Anchor.Bottom, new Vector2(0, -52), new Vector2(540, 14), 10, TextAlign.Centre, TextGold, bold: true);
        // Hidden and empty at first; the handler is given the label so that it can fill and show
        // it.
        UiKit.Apart(notice.Owner).SetActive(false);
        handler.LinkNotice = notice;
        Picture(w, "Name", top, art.Menu.LogoSmall, Anchor.Centre, new Vector2(0, 1));
        // Sits on the canvas and not on the options panel, so it stays active while that panel is
        // hidden. Its panel and controls are assigned further down, yet its Open method can
        // already be wired to the button.
        var options = canvas.AddComponent(new OptionsScreen { MenuPanel = menu });
        var corner = UiKit.Row(w, "Corner", top, Anchor.Right, new Vector2(-8, 0), new Vector2(152, 24), spacing: 4).Owner;
        Btn("Options", corner, "options", Anchor.TopLeft, Vector2.Zero, new Vector2(86, 24), options.Open, "gear");
        // Does nothing when there is no WindowWatch or no quit action is set on it.
        Btn("Quit", corner, "quit", Anchor.TopLeft, Vector2.Zero, new Vector2(62, 24), () => GameManager.Of(w).Owner.GetComponent<WindowWatch>()?.Quit?.Invoke(), "door");

        // the menu's controller opens each chapter by an operation of its own name
        Action OpenOf(int chapter) => chapter switch
        {
            1 => handler.chapteroneopen,
            2 => handler.chaptertwoopen,
            3 => handler.chapterthreeopen,
            _ => throw new InvalidOperationException($"the main menu has no panel to open chapter {chapter} with"),
        };
        // chapter carousel
        Spring(w, "SpaceAbove", menu, 34);
        // the strip spans the menu; the row of cards in its middle scrolls by its own offset
        var strip = Box(w, "Chapters", menu, Anchor.TopLeft, Vector2.Zero, new Vector2(170, 200));
        // The row is centred in the strip and is one card in size. The cards run past its edges,
        // and scrolling moves the row and not the strip.
        var rowLayout = UiKit.Row(w, "Row", strip, Anchor.Centre, Vector2.Zero, new Vector2(170, 200), spacing: 10);
        var row = rowLayout.Owner;
        var rowWidget = row.GetComponent<Widget>()!;
        foreach (var chapter in ChapterTable.All)
        {
            int ch = chapter.Number;
            var card = w.CreateObject("Card" + ch, row);
            // Card width plus the row's spacing gives the distance between cards: 170 + 10 = 180.
            // ScrollContent below is given that 180 as a plain number, so the three values have to
            // change together.
            card.AddComponent(new Widget { Size = new Vector2(170, 200) });
            var frame = w.CreateObject("Frame", card);
            frame.AddComponent(new NineSliceImage { Frame = MenuKit.Frame(art), Anchor = Anchor.Centre, Size = new Vector2(160, 196) });
            var pic = Picture(w, "Picture", frame, art.Menu.ChapterThumb(ch), Anchor.Top, new Vector2(0, 14));
            Text(w, frame, "chapter", Anchor.Top, new Vector2(0, 92), new Vector2(140, 14), 10, TextAlign.Centre, TextDim, arg: ch.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Text(w, frame, chapter.NameKey, Anchor.Top, new Vector2(0, 108), new Vector2(146, 16), 12, TextAlign.Centre, TextGold, bold: true);
            // Has the same anchor, offset and size as the open button added next. The plate is
            // seen when that button is hidden, so the two must keep the same place.
            LockPlate(w, frame, Anchor.Bottom, new Vector2(0, -16), new Vector2(112, 26));
            // OpenOf is called while the card is built, so a chapter it does not know stops the
            // whole menu with an exception here and not at the first click.
            var open = Btn("Chapter" + ch, frame, "chapter_open", Anchor.Bottom, new Vector2(0, -16), new Vector2(112, 26), OpenOf(ch), "right", 12);
            card.AddComponent(new CarouselCard { Picture = pic });
            // Chapters two and three hand their open buttons to the handler, which can then hide
            // them to show the lock plate. Chapter one's button is not handed over.
            if (ch == 2) handler.chapter_two_button = open.Owner;
            if (ch == 3) handler.chapter_three_button = open.Owner;
        }
        // The width is the exact sum of the contents: two buttons of 24, the bar of 150 and two
        // gaps of 9 make 216.
        var steps = UiKit.Row(w, "ScrollRow", menu, Anchor.TopLeft, Vector2.Zero, new Vector2(216, 19), spacing: 9, padding: new Padding(0, 1, 0, 0), justify: Justify.Centre).Owner;
        // one card along: the scroll value of a card is its place over the last place
        SwipeMenu swipe = null!;
        // A float, so that the division in Step is not cut to a whole number. With three chapters
        // it is 2, and the cards lie at 0, 0.5 and 1.
        float lastCard = ChapterTable.All.Length - 1;
        // Turns the scroll value into a card index, moves it, and turns it back. From 0.5 a step
        // of 1 gives 0.5 * 2 + 1 = 2, then 2 / 2 = 1. Rounding lands on a card even from halfway
        // through a swipe, and the clamp makes a step past either end stay put.
        void Step(int d) => swipe.scroll_pos = Math.Clamp(MathF.Round(swipe.scroll_pos * lastCard + d) / lastCard, 0, 1);
        Btn("Prev", steps, "", Anchor.TopLeft, Vector2.Zero, new Vector2(24, 18), () => Step(-1), "left");
        var barObj = w.CreateObject("ChapterScroll", steps);
        // One step and an equal share of the bar per chapter: with three chapters the handle
        // covers a third.
        var bar = barObj.AddComponent(new Scrollbar { Size = new Vector2(150, 6), HandleSize = 1f / ChapterTable.All.Length, NumberOfSteps = ChapterTable.All.Length });
        Btn("Next", steps, "", Anchor.TopLeft, Vector2.Zero, new Vector2(24, 18), () => Step(1), "right");
        // From here on the arrow buttons have something to move; they captured the variable above,
        // before it was set.
        swipe = row.AddComponent(new SwipeMenu { scrollbar = barObj });
        // Spacing is the distance from one card to the next, the card's 170 plus the gap of 10.
        row.AddComponent(new ScrollContent { Bar = bar, Row = rowWidget, Spacing = 180 });
        // Joins the carousel to the camera. The views are in the same table order as the cards, so
        // one index serves both.
        row.AddComponent(new CarouselBackdrop { Swipe = swipe, Camera = camera, Views = views });
        Spring(w, "SpaceBelow", menu, 23);

        // bottom bar: screens, purchases, links; the links fold to their icons when the interface grows
        var bottom = w.CreateObject("BottomBar", menu);
        bottom.AddComponent(new Panel { Anchor = Anchor.Bottom, Size = new Vector2(640, 44), Color = BarShade });
        // The buttons fill the bar exactly: their widths add up to 576, five gaps of 8 make 40,
        // and 12 at each side brings it to 640. In height 26 plus 9 above and below makes 44. A
        // wider button has to take its room from another.
        var bottomRow = bottom.AddComponent(new FoldingRow { Spacing = 8, Padding = Padding.Sides(12, 9) });
        void Bottom(string name, string key, Action a, string icon, float width = 92, string? arg = null)
            => Btn(name, bottom, key, Anchor.TopLeft, Vector2.Zero, new Vector2(width, 26), a, icon, 11, arg);
        // The caption, and the tint below, both take the price from the handler's constant, so
        // what is shown cannot differ from what is compared.
        string price = ScaneHandler.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Bottom("Character", "character", handler.Characteropen, "sword");
        Bottom("Inventory", "inventory", handler.Inventoryopen, "bag");
        // The coin display is updated after the purchase, so that it works from the amount left
        // and not from the one before.
        Bottom("BuyHp", "buy_hp", () => { handler.buyhp(); coins.CoinUpdate(); }, "heart", 118, price);
        Bottom("BuyMana", "buy_mana", () => { handler.buymana(); coins.CoinUpdate(); }, "flask", 118, price);
        foreach (var name in new[] { "BuyHp", "BuyMana" })
        {
            // The lookup throws if either button is renamed without this list. Only the heart has
            // an extra sale condition; for mana it is null.
            var b = buttons[name];
            b.Owner.AddComponent(new PriceTint { Caption = b.Owner.GetComponentInChildren<Label>(), Icon = b.Owner.GetComponentInChildren<Image>(), Price = ScaneHandler.Price, OnSale = name == "BuyHp" ? ScaneHandler.CanBuyHeart : null });
        }
        Bottom("Rate", "rate", handler.Rate, "star", 76);
        Bottom("Social", "social", handler.twitter, "bubble", 80);
        bottomRow.Folding.AddRange([buttons["Social"], buttons["Rate"]]);
        handler.RateButton = buttons["Rate"].Owner;
        handler.SocialButton = buttons["Social"].Owner;

        // ---- the chapter panels
        SceneObject ChapterPanel(int ch, Action[] episodes, SceneObject[] lockable)
        {
            // Builds one chapter's panel. The episodes array gives the five actions in order, the
            // boss last. The lockable array is an output: the caller passes four empty places and
            // this method fills them.
            var p = Panel(w, "Chapter" + ch + "Panel", canvas, Anchor.Centre, new Vector2(0, 0), new Vector2(420, 250));
            Text(w, p, "chapter", Anchor.Top, new Vector2(0, 16), new Vector2(380, 14), 10, TextAlign.Centre, TextDim, arg: ch.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Text(w, p, ChapterTable.Of(ch).NameKey, Anchor.Top, new Vector2(0, 30), new Vector2(380, 20), 16, TextAlign.Centre, TextGold, bold: true);
            // the chapter's picture on the left, with the time trials' line under it once there is a race
            var story = UiKit.Column(w, "Story", p, Anchor.TopLeft, new Vector2(22, 64), new Vector2(170, 136), spacing: 6, cross: ItemAlign.Start).Owner;
            Picture(w, "Picture", story, art.Menu.ChapterBanner(ch), Anchor.TopLeft, Vector2.Zero);
            // the episodes down the right, each over the lock plate that shows while it is shut
            var list = UiKit.Column(w, "Episodes", p, Anchor.TopRight, new Vector2(-24, 60), new Vector2(170, 144), spacing: 6).Owner;
            // Both arrays are indexed by this loop, so the episode count has to agree with their
            // sizes, five and four. Five slots of 24 with four gaps of 6 also fill the list's
            // height of 144.
            for (int i = 0; i < LevelTable.EpisodesPerChapter; i++)
            {
                var slot = Box(w, "Slot" + (i + 1), list, Anchor.TopLeft, Vector2.Zero, new Vector2(170, 24));
                LockPlate(w, slot, Anchor.TopLeft, Vector2.Zero, new Vector2(170, 24));
                // The first four slots share one text with the episode number as its argument; the
                // fifth uses the boss text, without a number and with another icon.
                string key = i < 4 ? "episode" : "boss";
                var b = Btn($"Episode{ch}{i + 1}", slot, key, Anchor.TopLeft, Vector2.Zero, new Vector2(170, 24), episodes[i], i < 4 ? "right" : "sword", 11,
                    i < 4 ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : null);
                // The first episode is left out, so indexes are shifted by one: episode two goes
                // to place 0 and the boss to place 3.
                if (i > 0) lockable[i - 1] = b.Owner;
                // A level's number is the chapter times ten plus the episode, counted from 1:
                // chapter 2, episode 3 is 23, and the boss of chapter 2 is 25.
                MenuTrials.AddEntry(w, b, p, handler, ch * 10 + i + 1);
            }
            // The same numbering for the whole chapter: for chapter 2 the range is 21 to 25.
            MenuTrials.AddHint(w, story, Enumerable.Range(ch * 10 + 1, 5));
            // Despite its name, chapteroneclose is the way back for all three chapter panels, and
            // for the character, inventory and rate panels too, so a change to it reaches all of
            // them.
            Btn("Back" + ch, p, "back", Anchor.BottomLeft, new Vector2(22, -18), new Vector2(90, 24), handler.chapteroneclose, "left");
            return p;
        }
        // ChapterPanel fills this array while it runs, so the places may be read into the
        // handler's fields only after the call. The same pattern follows for chapters two and
        // three.
        var l1 = new SceneObject[4];
        handler.ChapterOne = ChapterPanel(1, [handler.episodeone, handler.episodetwo, handler.episodethree, handler.episodefour, handler.episodeoneboss], l1);
        (handler.episode_one_two, handler.episode_one_three, handler.episode_one_four, handler.episode_one_boss) = (l1[0], l1[1], l1[2], l1[3]);
        var l2 = new SceneObject[4];
        handler.ChapterTwo = ChapterPanel(2, [handler.episode_tone, handler.episode_ttwo, handler.episode_tthree, handler.episode_tfour, handler.episode_tboss], l2);
        (handler.episode_two_two, handler.episode_two_three, handler.episode_two_four, handler.episode_two_boss) = (l2[0], l2[1], l2[2], l2[3]);
        var l3 = new SceneObject[4];
        handler.ChapterThree = ChapterPanel(3, [handler.episode_thone, handler.episode_thtwo, handler.episode_ththree, handler.episode_thfour, handler.episode_thboss], l3);
        (handler.episode_three_two, handler.episode_three_three, handler.episode_three_four, handler.episode_three_boss) = (l3[0], l3[1], l3[2], l3[3]);

        // ---- character and inventory screens: their own close button leads back to the menu
        handler.CharacterPanel = ProgressionScreens.BuildCharacterPanel(w, canvas);
        handler.InventoryPanel = ProgressionScreens.BuildInventoryPanel(w, canvas);
        foreach (var screen in new[] { handler.CharacterPanel, handler.InventoryPanel })
        {
            // A screen without a close button of its own gets a back button in its corner, named
            // after the screen, so there is a way out in either case.
            var close = ProgressionScreens.CloseButton(screen);
            if (close != null) close.AddListener(handler.chapteroneclose);
            else Btn(screen.Name + "Back", screen, "back", Anchor.TopLeft, new Vector2(8, 8), new Vector2(80, 24), handler.chapteroneclose, "left");
        }

        // ---- the rate prompt (no code shows it)
        var rate = Panel(w, "RatePrompt", canvas, Anchor.Centre, Vector2.Zero, new Vector2(300, 130));
        Text(w, rate, "rate_title", Anchor.Top, new Vector2(0, 16), new Vector2(260, 18), 14, TextAlign.Centre, TextGold, bold: true);
        Text(w, rate, "rate_text", Anchor.Top, new Vector2(0, 40), new Vector2(260, 36), 11, TextAlign.Centre, TextLight, wrap: true);
        var rateAnswers = UiKit.Row(w, "Answers", rate, Anchor.Bottom, new Vector2(0, -16), new Vector2(208, 24), spacing: 16).Owner;
        Btn("RateNow", rateAnswers, "rate", Anchor.TopLeft, Vector2.Zero, new Vector2(96, 24), handler.Rate, "star");
        Btn("RateLater", rateAnswers, "later", Anchor.TopLeft, Vector2.Zero, new Vector2(96, 24), handler.chapteroneclose);
        // The handler and the message manager added at the end both hold this same panel.
        handler.rate_massage = rate;

        // ---- options
        // two columns: sound, language and controls on the left, the display on the right; a line is its name and
        // its control. When the interface grows past the room, the panel narrows and the controls give way.
        var op = Panel(w, "OptionsPanel", canvas, Anchor.Centre, Vector2.Zero, new Vector2(612, 304));
        // a control is 160 wide while the panel has its full width, and no narrower than this
        const float control = 136;
        // both columns with their controls at the narrowest, the gap between them and the margins
        op.AddComponent(new ShrinkToCanvas { Full = new Vector2(612, 304), Margin = 14, Least = 2 * 20 + 20 + 2 * (112 + 4 + control) });
        options.Panel = op;
        Text(w, op, "opt_title", Anchor.Top, new Vector2(0, 16), new Vector2(300, 20), 16, TextAlign.Centre, TextGold, bold: true);
        // At full width 612, the margins of 20 and the gap of 20 leave 552, or 276 a column. Label
        // and gap take 116 of that, so a control gets 160. At the least width of 564 a column is
        // 252 and a control 136.
        var body = UiKit.Row(w, "Body", op, Anchor.Stretch, new Vector2(20, 50), Vector2.Zero, spacing: 20, cross: ItemAlign.Start).Owner;
        SceneObject Column(string name, float height)
            => UiKit.Grows(UiKit.Column(w, name, body, Anchor.TopLeft, Vector2.Zero, new Vector2(0, height), spacing: 10, cross: ItemAlign.Stretch).Owner);
        SceneObject Line(SceneObject column, string key, float labelWidth = 112, float font = 11)
        {
            // The spacing makes up for the label width, so that controls start at 116 on every
            // line: a label of 112 is followed by 4, one of 114 by 2.
            var line = UiKit.Row(w, "Line", column, Anchor.TopLeft, Vector2.Zero, new Vector2(276, 20), spacing: 116 - labelWidth).Owner;
            Text(w, line, key, Anchor.TopLeft, Vector2.Zero, new Vector2(labelWidth, 16), font, TextAlign.Left, TextLight, bold: true);
            return line;
        }
        T Row<T>(SceneObject column, string key, T widget) where T : Widget
        {
            // The widget is set to grow, so it takes the room left beside the label. It is handed
            // back so that the caller can store it in the options screen.
            UiKit.Grows(UiKit.Add(w, "Opt:" + key, Line(column, key), widget).Owner);
            return widget;
        }
        Button Open(string name, SceneObject column, string key, string caption, Action click, float labelWidth = 112, float font = 11)
        {
            // Made through Btn, so the buttons that open a page are in the dictionary as well,
            // under the given name.
            var b = Btn(name, Line(column, key, labelWidth, font), caption, Anchor.TopLeft, Vector2.Zero, new Vector2(control, 22), click);
            UiKit.Grows(b.Owner);
            return b;
        }
        // Makes a new dropdown at each call, since each line needs a widget of its own. No choices
        // are filled in here.
        Dropdown Choice() => new() { Size = new Vector2(control, 20), Face = MenuKit.Faces(GameContent.Of(w))[0] };
        // The heights are the exact sum of the lines. On the left six lines of 20 with five gaps
        // of 10 make 170; on the right six of 20, one of 22 and six gaps make 202. Adding a line
        // means raising the height by its own plus 10.
        var left = Column("Sound", 170);
        var right = Column("Display", 202);
        // Lines appear in the order in which they are added to their column, so moving one of
        // these statements moves the line on screen.
        options.Display = Row(right, "opt_display", Choice());
        options.Scaling = Row(right, "opt_scaling", Choice());
        options.FrameRate = Row(right, "opt_framerate", Choice());
        options.Shake = Row(right, "opt_shake", Choice());
        // ---- assist: a page of its own, like the controls
        AssistPage? assistPage = null;
        // The page is built after its button, so the action refers to the variable and not to a
        // page. The options panel is hidden first, and the page's own close action below reverses
        // both steps.
        Open("Assist", right, "opt_assist", "ctl_open", () =>
        {
            op.SetActive(false);
            assistPage!.Open();
        });
        assistPage = AssistPageBuilder.Build(w, canvas, () =>
        {
            assistPage!.Owner.SetActive(false);
            op.SetActive(true);
        }, ownFocus: false);
        // ---- assist end
        // the accessibility page, in the same way as the bindings below
        AccessPage? accessPage = null;
        // Unlike the assist page, which has an Open method, this one is shown by making its object
        // active.
        Open("Accessibility", right, "opt_access", "acc_open", () =>
        {
            op.SetActive(false);
            accessPage!.Owner.SetActive(true);
        });
        accessPage = AccessPageBuilder.Build(w, canvas, () =>
        {
            accessPage!.Owner.SetActive(false);
            op.SetActive(true);
        }, ownFocus: false);
        // where the saves live, and the version to name in a report
        var about = UiKit.Row(w, "Line", right, Anchor.TopLeft, Vector2.Zero, new Vector2(276, 22), spacing: 6).Owner;
        Btn("OpenSaveFolder", about, "open_save_folder", Anchor.TopLeft, Vector2.Zero, new Vector2(180, 22), () => LinkOpener.OpenFolder(w, w.Data.Path));
        // Button, gap and label make 180 + 6 + 66 = 252, just what a column has at the panel's
        // least width. In a wider panel the label takes the rest.
        UiKit.Grows(Text(w, about, "opt_version", Anchor.TopLeft, Vector2.Zero, new Vector2(66, 14), 9, TextAlign.Left, TextLight, arg: Runebrew.Platform.Services.GameVersion.Text).Owner);
        options.Music = Row(left, "opt_music", new Slider { Size = new Vector2(control, 8) });
        options.Sound = Row(left, "opt_sound", new Slider { Size = new Vector2(control, 8) });
        options.Language = Row(left, "opt_language", Choice());
        options.Controls = Row(left, "opt_controls", Choice());
        options.RewardVideos = Row(left, "opt_rewards", Choice());
        ControlsPage? controlsPage = null;
        // The label is 2 wider than usual and set in a smaller size, while the button still starts
        // in line with the controls above it.
        Open("Bindings", left, "opt_bindings", "ctl_open", () =>
        {
            op.SetActive(false);
            controlsPage!.Owner.SetActive(true);
        }, 114, 10);
        controlsPage = ControlsPageBuilder.Build(w, canvas, () =>
        {
            controlsPage!.Owner.SetActive(false);
            op.SetActive(true);
        }, ownFocus: false);
        // The width is the sum of the two buttons and the gap: 100 + 20 + 160 = 280.
        var foot = UiKit.Row(w, "Foot", op, Anchor.Bottom, new Vector2(20, -16), new Vector2(280, 24), spacing: 20).Owner;
        Btn("OptionsBack", foot, "back", Anchor.TopLeft, Vector2.Zero, new Vector2(100, 24), options.Close, "left");
        // reset progress, behind a question: a fresh game, and the menu built again for it
        var confirm = Panel(w, "ResetQuestion", canvas, Anchor.Centre, Vector2.Zero, new Vector2(320, 120));
        Text(w, confirm, "reset_question", Anchor.Top, new Vector2(0, 18), new Vector2(290, 44), 11, TextAlign.Centre, TextLight, bold: true, wrap: true);
        var answers = UiKit.Row(w, "Answers", confirm, Anchor.Bottom, new Vector2(0, -16), new Vector2(260, 24), spacing: 20).Owner;
        Btn("ResetYes", answers, "reset_yes", Anchor.TopLeft, Vector2.Zero, new Vector2(120, 24), () =>
        {
            // Progress is reset before the scene is loaded, so that the new menu is built from the
            // fresh state and not from the old one.
            GameManager.Of(w).ResetProgress();
            w.Scenes.Load(SceneCatalog.MainMenu);
        });
        Btn("ResetNo", answers, "reset_no", Anchor.TopLeft, Vector2.Zero, new Vector2(120, 24), () =>
        {
            confirm.SetActive(false);
            op.SetActive(true);
        });
        // Hidden as soon as it is built; the reset button below is what shows it, in exchange for
        // the options panel.
        confirm.SetActive(false);
        Btn("ResetProgress", foot, "reset_progress", Anchor.TopLeft, Vector2.Zero, new Vector2(160, 24), () =>
        {
            op.SetActive(false);
            confirm.SetActive(true);
        });

        canvas.AddComponent(new message_manager { rate_massage = rate });
        canvas.AddComponent(new FocusNavigator
        {
            DefaultFocus = buttons["Chapter1"],
            // the menu opens with its first button chosen, for players on keys or a pad
            FocusOnShow = true,
            // back from the reset question is its "no": the options show again and nothing is reset
            Back = () =>
            {
                // back from the accessibility page is to the options
                if (accessPage.Owner.ActiveSelf)
                {
                    // Goes through the page's own Leave method instead of just hiding its object.
                    // The return matters: without it the calls at the end would also close the
                    // options and lead to the main menu.
                    accessPage.Leave();
                    return;
                }
                if (confirm.ActiveSelf)
                {
                    // The same two steps as the "no" button, so the two need to stay alike.
                    confirm.SetActive(false);
                    op.SetActive(true);
                    return;
                }
                // With neither of the two open, back closes the options and then whatever panel
                // the handler has up.
                options.Close();
                handler.chapteroneclose();
            },
        });

        // Added last, when every part has been created, so MenuIn hands out a full set. Being on
        // this canvas, the parts belong to this world's menu and are not shared through a static
        // field.
        canvas.AddComponent(new MenuPartsHolder { Parts = new MainMenuParts { Handler = handler, Camera = camera, Swipe = swipe, Bar = bar, Coins = coins, Options = options, Buttons = buttons } });
    }
}
