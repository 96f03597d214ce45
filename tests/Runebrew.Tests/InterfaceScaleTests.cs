/*
 * Opens real scenes at a chosen interface size and measures the rectangles the layout gives, on a
 * canvas 640 wide and 360 high. Each test goes through Open, which puts fonts, texts, settings and
 * language in place before it loads the scene and ticks it. The broad theory then shows box after
 * box and lets Measure collect faults, while the others look up single widgets by name or
 * component and compare their ScreenRect and UiScale. After a test changes something it ticks
 * again before measuring, so that the layout can follow.
 */
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>Every screen at the largest interface size keeps its widgets on the canvas and its texts in their boxes.</summary>
public class InterfaceScaleTests
{
    /// <summary>
    /// First throws when no level has the code, so a wrong code breaks the test at once instead of
    /// opening another scene.
    /// </summary>
    private static int SceneOf(int code) => LevelTable.Levels.First(l => l.Code == code).Scene;

    public static TheoryData<string, int, string> Screens() => new()
    {
        { "title", SceneCatalog.Title, "tr" },
        { "main menu", SceneCatalog.MainMenu, "tr" },
        { "main menu", SceneCatalog.MainMenu, "en" },
        { "opening story", SceneCatalog.StoryOpening, "tr" },
        { "first level", SceneOf(11), "tr" },
        { "first level", SceneOf(11), "en" },
        { "dungeon level", SceneOf(14), "tr" },
        { "boss level", SceneOf(25), "tr" },
    };

    /// <summary>
    /// Opens the scene at 150 %, then shows each box on each canvas in turn (the menu's screens, the
    /// options and their pages, the level's panels) and measures what is laid out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void At_150_percent_nothing_leaves_the_canvas_and_no_text_leaves_its_box(string what, int scene, string lang)
    {
        using var f = Open(scene, lang, 150);
        var faults = new List<string>();
        var canvases = new List<Canvas>();
        f.World.FindComponents(canvases, includeInactive: false);
        Assert.NotEmpty(canvases);
        int boxes = 0;
        // The children are copied because showing a box and ticking the world may change the list
        // during the loop.
        foreach (var canvas in canvases)
            foreach (var box in canvas.Owner.Children.ToList())
            {
                bool was = box.ActiveSelf;
                box.SetActive(true);
                f.Tick(2);
                // A box may switch itself off again during the two ticks; it is then neither
                // counted nor measured.
                if (box.ActiveSelf) { boxes++; Measure(f.World, canvas, box, faults); }
                // Puts the box back as it was, so that it does not stay open while the next one is
                // measured.
                box.SetActive(was);
            }
        // Without this, a scene whose boxes all refused to open would pass with no faults.
        Assert.True(boxes > 0, what);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(100, 1.0f)]
    [InlineData(125, 1.25f)]
    [InlineData(150, 1.5f)]
    public void The_level_hud_grows_by_the_chosen_size(int percent, float scale)
    {
        using var f = Open(SceneOf(12), "en", percent);
        var pause = f.World.FindByName("PauseButton")!.GetComponent<Button>()!;
        // The button is 24 wide at 100 %, so 30 is expected at 125 % and 36 at 150 %.
        Assert.Equal(24 * scale, pause.ScreenRect.Width, 2);
        Assert.Equal(scale, pause.UiScale, 2);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(150, true)]
    public void The_main_menu_bars_span_the_canvas_and_fold_the_links_to_icons_when_the_menu_grows(int percent, bool folded)
    {
        using var f = Open(SceneCatalog.MainMenu, "tr", percent);
        var w = f.World;
        var menu = w.FindByName("MenuPanel")!.GetComponent<Widget>()!;
        var top = w.FindByName("TopBar")!.GetComponent<Widget>()!.ScreenRect;
        var scroll = w.FindByName("ScrollRow")!.GetComponent<Widget>()!.ScreenRect;
        var bottom = w.FindByName("BottomBar")!.GetComponent<Widget>()!.ScreenRect;
        var cards = w.FindByName("Chapters")!.GetComponent<Widget>()!.ScreenRect;
        // The menu need not reach the full 1.5, because its scale may be held back to fit; it only
        // has to be clearly larger than at 100 %.
        if (folded) Assert.True(menu.UiScale > 1.1f, $"{menu.UiScale}");
        foreach (var bar in new[] { top, bottom })
        {
            Assert.Equal(0, bar.X, 0.01f);
            Assert.Equal(640, bar.Right, 0.01f);
        }
        Assert.Equal(360, bottom.Bottom, 0.01f);
        // one after another down the screen: nothing lies over the bars
        Assert.True(top.Bottom <= cards.Y + 0.01f && cards.Bottom <= scroll.Y + 0.01f && scroll.Bottom <= bottom.Y + 0.01f, $"{top} {cards} {scroll} {bottom}");
        // Folding hides the label's object and does not remove it: the label must still be found
        // at 150 %, only with ActiveSelf false.
        foreach (var name in new[] { "Rate", "Social" })
        {
            var b = w.FindByName(name)!;
            Assert.Equal(!folded, b.GetComponentInChildren<Label>()!.Owner.ActiveSelf);
            Assert.True(b.GetComponent<Widget>()!.ScreenRect.Right <= 640);
        }
        // a link that cannot open says so over the bar, and the menu keeps its size
        float scale = menu.UiScale;
        // The notice is filled and shown by hand, as a failed link would leave it, with the store
        // link in place of {0} to give the text a realistic length.
        var notice = MenuScenes.MenuIn(w)!.Handler.LinkNotice;
        notice.Text = w.Localization.Get("MenuTable", "link_failed").Replace("{0}", Settings.DefaultStoreLink);
        notice.Owner.SetActive(true);
        f.Tick(2);
        // Compared exactly: a notice that counted towards the menu's content could make the menu
        // shrink to fit it.
        Assert.Equal(scale, menu.UiScale);
        Assert.True(notice.ScreenRect.X >= 0 && notice.ScreenRect.Right <= 640, $"{notice.ScreenRect}");
    }

    [Theory]
    [InlineData("tr")]
    [InlineData("en")]
    public void The_options_grow_past_their_full_width_by_narrowing_and_every_control_stays_in_its_column(string lang)
    {
        using var f = Open(SceneCatalog.MainMenu, lang, 150);
        var options = MenuScenes.MenuIn(f.World)!.Options;
        options.Open();
        f.Tick(2);
        var panel = options.Panel!.GetComponent<Widget>()!;
        Assert.True(panel.UiScale > 1.1f, $"{panel.UiScale}");
        var body = options.Panel.FindChild("Body")!;
        // Taken in child order, so the Zip below pairs each column with its own rectangle.
        var columns = body.Children.Select(c => c.GetComponent<Widget>()!.ScreenRect).ToList();
        Assert.True(columns[0].Right <= columns[1].X, $"{columns[0]} runs into {columns[1]}");
        // Goes down three levels, column, line and item, and checks left and right edges only.
        // Each item must carry a Widget, or the test stops on a null.
        foreach (var (column, rect) in body.Children.Zip(columns))
            foreach (var line in column.Children)
                foreach (var item in line.Children)
                {
                    var r = item.GetComponent<Widget>()!.ScreenRect;
                    Assert.True(r.X >= rect.X - 0.01f && r.Right <= rect.Right + 0.01f, $"{column.Name}/{item.Name} at {r} outside {rect}");
                }
    }

    [Fact]
    public void A_panel_too_tall_for_the_size_grows_only_as_far_as_the_canvas_allows()
    {
        using var f = Open(SceneOf(12), "en", 150);
        var w = f.World;
        SceneObject canvas = w.FindComponent<Canvas>()!.Owner;
        // At 1.5 the panel would be 450 high on a canvas of 360, so its scale has to stop near 360
        // / 300 = 1.2.
        var tall = UiKit.Add(w, "Tall", canvas, new Panel { Anchor = Anchor.Centre, Size = new(200, 300) });
        var inside = UiKit.Add(w, "Inside", tall.Owner, new Label { Anchor = Anchor.Bottom, Size = new(180, 20), Text = "x" });
        f.Tick();
        // The lower bound of 345 proves that the panel still grew; the upper one leaves half a
        // unit for rounding.
        Assert.InRange(tall.ScreenRect.Height, 300 * 1.15f, 360.5f);
        Assert.True(inside.ScreenRect.Bottom <= 360.5f, $"{inside.ScreenRect}");
        // A child takes the reduced scale of its panel; at the full 1.5 the label would outgrow
        // the box around it.
        Assert.Equal(tall.UiScale, inside.UiScale);
    }

    [Fact]
    public void A_sound_caption_stays_over_its_source_at_every_size()
    {
        // Centres are compared, not corners: the plate widens from 132 to 198, so its left edge
        // moves by 33 even when it stays over the same spot.
        var centres = new List<System.Numerics.Vector2>();
        foreach (int percent in new[] { 100, 150 })
        {
            using var f = Open(SceneOf(35), "en", percent);
            // Captions are switched on before Say is called, so that the plate looked up below is
            // there to be found.
            Settings.For(f.World).Access.Captions = true;
            var hero = f.World.FindComponent<Hero.HeroController>()!;
            Level.SoundCaptions.Say(f.World, "cap_coin", hero.Owner.Position);
            f.Tick(2);
            var plate = f.World.FindByName("SoundCaption0")!.GetComponent<Panel>()!;
            var r = plate.ScreenRect;
            Assert.Equal(132 * percent / 100f, r.Width, 1);
            Assert.True(r.X >= 0 && r.Right <= 640 && r.Y >= 0 && r.Bottom <= 360, $"{r}");
            centres.Add(new(r.X + r.Width / 2, r.Y + r.Height / 2));
        }
        Assert.Equal(centres[0].X, centres[1].X, 1);
        Assert.InRange(centres[1].Y - centres[0].Y, -1f, 1f);
    }

    /// <summary>
    /// Builds a world with the scene loaded at the given size. The caller owns the fixture and must
    /// dispose it. The order counts: size and language are set before LoadNow, so the scene is laid
    /// out with them from its first tick, and RegisterAll comes first because LoadNow needs the
    /// scene to be known.
    /// </summary>
    internal static Fixture Open(int scene, string lang, int percent)
    {
        var f = new Fixture(setup: gm => { gm.LastLevel = 35; gm.LastChapter = 3; gm.coins = 12345; });
        // the widths the game's fonts give, so texts are laid out as the window draws them
        f.World.Text = new FontWidths();
        Texts.LoadAll(f.World.Localization, f.World.Log);
        var s = Settings.For(f.World);
        s.Access.InterfaceScale = percent;
        // InterfaceScale is a plain setting here; this call announces the new value to whatever
        // listens for it.
        s.Access.NotifyChanged();
        f.World.Localization.SetLanguage(lang);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(scene);
        f.Tick(3);
        return f;
    }

    /// <summary>
    /// Walks the box and its descendants depth first and adds a line to faults for each breach
    /// instead of asserting, so one run reports them all. An inactive object ends its branch. An
    /// object without a widget is not measured, but its children still are.
    /// </summary>
    private static void Measure(World w, Canvas canvas, SceneObject box, List<string> faults)
    {
        void Walk(SceneObject o, string path)
        {
            if (!o.ActiveInHierarchy) return;
            // The parameter is this call's own copy, so siblings do not see each other's names.
            path += "/" + o.Name;
            if (Canvas.WidgetOn(o) is { } widget)
            {
                var r = widget.ScreenRect;
                // Half a unit of slack on each side absorbs rounding.
                bool onCanvas = r.X >= -0.5f && r.Y >= -0.5f && r.Right <= 640.5f && r.Bottom <= 360.5f;
                // Only widgets with insideAtOne set are held to the canvas; the text check below
                // applies to the others too.
                if (widget.insideAtOne && !onCanvas) faults.Add($"{path} at {r} leaves the canvas (scale {widget.UiScale:0.00})");
                // A wrapping label breaks its lines to fit, so the width of its whole text would
                // say nothing. For the rest, a font size of 10 at scale 1.5 is measured at 15.
                if (widget is Label { Wrap: false } l && !string.IsNullOrEmpty(l.Text) && l.Enabled)
                {
                    // the box as laid out against the text's width at the size it is drawn
                    float width = w.Text.Measure(l.Text, l.FontSize * l.UiScale, l.Bold).X;
                    if (width > r.Width + 1)
                        faults.Add($"{path} '{l.Text}' {width:0} wide in {r.Width:0}");
                }
            }
            foreach (var ch in o.Children) Walk(ch, path);
        }
        Walk(box, canvas.Owner.Name);
    }
}
