using System.Numerics;
using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Scenes;

/// <summary>
/// Map classes of the tutorial: "Tutorial" (one point: the level holds the tutorial panel) and
/// "TutorialZone" (a box whose "page" property, 2 to 6, says which page the hero opens by walking in).
/// </summary>
internal static class TutorialObjects
{
    public const string TutorialClass = "Tutorial", ZoneClass = "TutorialZone";
    /// <summary>
    /// Kept an int because Fit relies on whole-number division by a sprite's width and height.
    /// </summary>
    public const int PictureBox = 64;

    public static void Register(MapClasses r)
    {
        r.Register(TutorialClass, Tutorial);
        r.Register(ZoneClass, Zone);
    }

    private static SceneObject? Zone(LevelContext ctx, TiledObject o)
    {
        // The fallback 0 lies outside 2 to 6, so a zone that ends up with it is reported and
        // skipped.
        int page = ctx.Int(o, "page", 0);
        if (page < 2 || page > 6)
        {
            ctx.Problem(o, "page", $"a tutorial zone opens a page from 2 to 6 ({page}), skipped");
            return null;
        }
        var size = ctx.Size(o);
        // One flat side replaces both: a 4 by 0 box becomes 1 wide and 3 high, not 4 by 3.
        if (size.X <= 0 || size.Y <= 0) size = new Vector2(1, 3);
        var z = ctx.World.CreateObject(string.IsNullOrEmpty(o.Name) ? o.Class : o.Name);
        // Page 2 takes tag 0 and page 6 tag 4, so the range check above must stay in step with the
        // length of ZoneTags.
        z.Tag = hero_tutorial.ZoneTags[page - 2];
        z.Layer = Layers.Zone;
        z.LocalPosition = ctx.Feet(o);
        // The collider is raised by half its height so that its lower edge sits at the object's
        // position: a height of 3 gives an offset of 1.5 and covers 0 to 3.
        z.AddComponent(new BoxCollider(size, new Vector2(0, size.Y / 2), trigger: true));
        return z;
    }

    private static SceneObject? Tutorial(LevelContext ctx, TiledObject o)
    {
        // Build puts its tutorial component into the world at once, so the first such object to be
        // created wins and later ones find it here.
        if (ctx.World.FindComponent<tutorial>() != null)
        {
            ctx.Problem(o, "class", "a second Tutorial, ignored");
            return null;
        }
        var tut = Build(ctx.World, ctx.Chapter);
        ctx.AfterObjects(() =>
        {
            var pc = ctx.World.FindWithTag(Panel_Controller.Tag)?.GetComponent<Panel_Controller>();
            // Build adds TutorialAdvance to the same root as the tutorial component, which is why
            // the result is taken as non-null.
            var advance = tut.Owner.GetComponent<TutorialAdvance>()!;
            advance.pc = pc;
            // Without a hero the panel and its advance button stay in the level, but nothing links
            // them to the zones.
            if (ctx.Hero == null) { ctx.Problem(o, "class", "no hero to walk into the tutorial's zones"); return; }
            ctx.Hero.Owner.AddComponent(new hero_tutorial { tut = tut });
        });
        return tut.Owner;
    }

    /// <summary>Along the top edge; along the bottom, clear of the hearts, while the hero is under the top place.</summary>
    static readonly Vector2 HighOffset = new(40, 4), LowOffset = new(40, -4);

    /// <summary>
    /// The panel sits along the top edge, right of the counters and left of the pause button: the camera
    /// keeps the hero in the lower middle of the screen; where a climb takes it up under the panel, the
    /// panel drops to the bottom edge until the hero is clear again.
    /// </summary>
    internal static tutorial Build(World world, int chapter)
    {
        var art = GameContent.Of(world);
        var root = world.CreateObject("Tutorial");
        root.AddComponent(new Canvas { SortOrder = 5 }); // over the HUD, under the pause and end panels
        root.AddComponent(new Menus.HighContrastLook());

        var panel = world.CreateObject("tutorial_panel", root);
        var panelBox = panel.AddComponent(new NineSliceImage { Frame = MenuKit.Frame(art), Anchor = Anchor.Top, Offset = HighOffset, Size = new Vector2(360, 96) });

        var t = new tutorial { tutorial_panel = panel };

        // layout one: a title and a longer text across the whole panel
        var one = Writings(world, panel, "writings_one", new Vector2(12, 8), 336);
        t.writings_one = one;
        t.header = Header(world, one, "header", 336);
        t.info = Info(world, one, "info", 336);
        t.header.Align = t.info.Align = TextAlign.Centre;

        // layout two: the picture on the left, the text beside it
        var two = Writings(world, panel, "writings_two", new Vector2(86, 8), 262);
        t.writings_two = two;
        t.header_two = Header(world, two, "header_two", 262);
        t.info_two = Info(world, two, "info_two", 262);

        var pictures = UiKit.Box(world, "Pictures", panel, Anchor.TopLeft, new Vector2(14, 16), new Vector2(PictureBox, PictureBox));
        UiKit.Box(world, "Backing", pictures, Anchor.TopLeft, Vector2.Zero, new Vector2(PictureBox, PictureBox))
            .AddComponent(new Panel { Anchor = Anchor.Stretch, Color = ImageData.Rgba(20, 14, 28, 150) });
        SceneObject Picture(string name, params (Sprite sprite, Vector2 at)[] parts)
        {
            var p = UiKit.Box(world, name, pictures, Anchor.TopLeft, Vector2.Zero, new Vector2(PictureBox, PictureBox));
            foreach (var (sprite, at) in parts) Fit(world, p, sprite, at);
            return p;
        }
        var none = Vector2.Zero;
        t.icon_jump = Picture("icon_jump", (art.Hero.JumpUp[0], none));
        t.icon_dash = Picture("icon_dash", (art.Hero.Dash[1 % art.Hero.Dash.Length], none));
        t.icon_attack = Picture("icon_attack", (art.Hero.Attack1[Math.Min(2, art.Hero.Attack1.Length - 1)], none));
        t.icon_range = Picture("icon_range", (art.Hero.Idle[0], new Vector2(-10, 0)), (art.Props.Fireball[0], new Vector2(18, -6)));
        t.climb_icon = Picture("climb_icon", (art.Hero.WallCling[0], none));
        t.coin_info = Picture("coin_info", (art.Props.CoinIcon, none));
        t.mana_info = Picture("mana_info", (art.Props.ManaStar[0], none));
        t.rune_info = Picture("rune_info", (art.Panel.RuneIcon, none));
        t.exp_info = Picture("exp_info", (art.Panel.ExpIcon, none));
        t.grumgrak = Picture("grumgrak", (art.Props.Gumgrak.Walk[0], none));
        t.savage = Picture("savage", (art.Props.Beetle.Walk[0], none));
        t.vodoo = Picture("vodoo", (art.Props.Shaman.Idle[0], none));
        t.checkpoint = Picture("checkpoint", (art.Props.Cafe[0], none));
        t.secret_area = Picture("secret_area", (art.Props.SecretAreaFor(chapter), none));
        t.Dungeon = Picture("Dungeon", (art.Props.DungeonMaster[0], none));
        t.Skill_info = Picture("Skill_info", (art.Progression.Skill(1), new Vector2(-14, -14)), (art.Progression.Skill(4), new Vector2(14, -14)), (art.Progression.Skill(7), new Vector2(0, 14)));
        t.end_game = Picture("end_game", (art.Props.LevelEnd[0], none));

        // the advance button, bottom right of the panel; its caption names the control in use
        var button = MenuKit.PanelButton(world, panel, "Next", "", new Vector2(120, 20), anchor: Anchor.BottomRight, offset: new Vector2(-10, -8),
            fontSize: 10, captionTop: 3, captionHeight: 14);
        var caption = button.Owner.FindChild("Label")!.GetComponent<Label>()!;
        t.button_text = caption;

        root.AddComponent(t);
        root.AddComponent(new TutorialAdvance { tut = t, Button = button, Caption = caption, PanelBox = panelBox, HighOffset = HighOffset, LowOffset = LowOffset });
        return t;
    }

    /// <summary>A title over its text, one under the other.</summary>
    private static SceneObject Writings(World world, SceneObject panel, string name, Vector2 at, float width)
        => UiKit.Column(world, name, panel, Anchor.TopLeft, at, new Vector2(width, 60), spacing: 2, cross: ItemAlign.Start).Owner;

    private static Label Header(World world, SceneObject parent, string name, float width)
        => MenuKit.Line(world, parent, name, MenuKit.PanelTable, "", new Vector2(width, 18), 13, UiColours.TextGold, bold: true, align: TextAlign.Left, wrap: true);

    private static Label Info(World world, SceneObject parent, string name, float width)
        => MenuKit.Line(world, parent, name, MenuKit.PanelTable, "", new Vector2(width, 44), 11, UiColours.PanelBody, align: TextAlign.Left, wrap: true);

    /// <summary>A sprite at a whole-number scale (or half size for big art) centred in the picture box.</summary>
    private static void Fit(World world, SceneObject box, Sprite sprite, Vector2 shift)
    {
        int w = sprite.Source.Width, h = sprite.Source.Height;
        // Both divisions drop the remainder, which keeps the pixels even: 20 by 30 gives 3 and 2,
        // so scale 2 and a 40 by 60 picture. A 16 by 16 sprite gives 4, held to 3. Neither side
        // may be zero.
        float scale = Math.Clamp(Math.Min(PictureBox / w, PictureBox / h), 1, 3);
        // Replaces the scale when either side exceeds 64: 100 by 80 is halved to 50 by 40, while
        // 200 by 90 still has a half of 100 and drops to a quarter, 50 by 22.5.
        if (w > PictureBox || h > PictureBox) scale = w / 2 <= PictureBox && h / 2 <= PictureBox ? 0.5f : 0.25f;
        var size = new Vector2(w * scale, h * scale);
        // The shift is applied after scaling and is not counted in it, so a shifted part needs
        // room to spare in the box.
        var img = new Image { Sprite = sprite, Anchor = Anchor.Centre, Offset = shift, Size = size };
        world.CreateObject("Art", box).AddComponent(img);
    }
}
