using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Progression;
using static Runebrew.Scenes.MenuKit;

namespace Runebrew.Scenes;

/// <summary>
/// Builds the character (skill tree) and armoury (sword shop) screens of the main menu. Each root carries a
/// <see cref="MenuScreen"/> whose Close button hides the root; the menu adds its own back step to it.
/// </summary>
public static class ProgressionScreens
{
    /// <summary>Centres of the skill sockets on the screen, by skill number (index 0 unused): the tree is a drawing, so its places are data.</summary>
    private static readonly Vector2[] s_nodes =
    [
        default,
        new(56, 92), new(146, 92), new(258, 92), new(348, 92),
        new(101, 184), new(191, 184), new(303, 184), new(393, 184),
        new(247, 276),
    ];

    /// <summary>Prerequisite links: from skill, to skill, the level the first must reach, the height of the link's bar.</summary>
    private static readonly (int From, int To, int Level, int BarY)[] s_links =
    [
        (1, 5, 3, 142), (2, 5, 2, 142), (2, 6, 3, 154),
        (3, 7, 3, 142), (4, 7, 3, 142), (4, 8, 3, 154),
        (6, 9, 3, 240), (7, 9, 1, 240),
    ];

    /// <summary>The button that closes the screen built at <paramref name="root"/>.</summary>
    public static Button? CloseButton(SceneObject root) => root.GetComponent<MenuScreen>()?.Close;

    /// <summary>The dimmed backdrop, the wooden frame, the title and the close button every screen shares.</summary>
    private static SceneObject Screen(World w, SceneObject canvas, string name, string table, string titleKey)
    {
        var art = GameContent.Of(w);
        var root = UiKit.Box(w, name, canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // opaque enough to hide the menu behind, which stays drawn underneath
        UiKit.Add(w, "Backdrop", root, new Panel { Anchor = Anchor.Stretch, Color = ImageData.Rgba(12, 9, 18, 236) });
        Inset(w, "Frame", root, art.Props.Panel9, 12, new Vector2(6, 6), new Vector2(628, 348));
        TableText(w, "Title", root, table, titleKey, Anchor.TopLeft, new Vector2(26, 19), new Vector2(300, 20), 15, TextAlign.Left, UiColours.ScreenTitle, bold: true);
        var close = art.Progression.CloseButton;
        var closeButton = UiKit.Add(w, "CloseButton", root, new Button
        {
            Offset = new Vector2(598, 16), Size = new Vector2(20, 20), Normal = close[0], Hover = close[1], Pressed = close[2],
        });
        closeButton.AddListener(() => root.SetActive(false));
        root.AddComponent(new MenuScreen { Close = closeButton });
        return root;
    }

    /// <summary>Builds the character screen under the menu canvas; returns its root (hidden).</summary>
    public static SceneObject BuildCharacterPanel(World w, SceneObject canvas)
    {
        var art = GameContent.Of(w);
        var root = Screen(w, canvas, "CharacterPanel", skill_manager.Table, "_title_");
        var sm = new skill_manager();
        var view = new SkillTreeView { Manager = sm };

        // experience balance at the top right
        var expIcon = Picture(w, "ExpIcon", root, art.Progression.ExpIcon, new Vector2(500, 19));
        sm.exp_lvl = Plain(w, root, "ExpText", "0", Anchor.TopLeft, new Vector2(520, 20), new Vector2(70, 16), 12, TextAlign.Left, UiColours.Exp, bold: true);

        // the tree: links first so the sockets cover their ends
        var layout = new SkillTreeLayout { Centres = s_nodes };
        layout.TreeArea = Inset(w, "TreeArea", root, art.Progression.Inset, 4, new Vector2(20, 44), new Vector2(404, 292));
        var linksBack = w.CreateObject("LinksBack", root);
        var linksFront = w.CreateObject("Links", root);
        foreach (var (from, to, level, barY) in s_links)
        {
            int f = from, need = level, t = to;
            view.Links.Add(new SkillTreeView.Link(
                [Segment(SkillTreeLayout.Leg.Down, from, to, barY), Segment(SkillTreeLayout.Leg.Across, from, to, barY)],
                g => skill_manager.Level(g, f) >= need));
            view.Links.Add(new SkillTreeView.Link([Segment(SkillTreeLayout.Leg.Into, from, to, barY)], g => skill_manager.PrerequisiteMet(g, t)));
        }

        Panel[] Segment(SkillTreeLayout.Leg leg, int from, int to, float barY)
        {
            var edge = Fill(w, "LinkEdge", linksBack, Painter.Ink, Vector2.Zero, Vector2.Zero);
            var line = Fill(w, "Link", linksFront, SkillTreeView.LinkDim, Vector2.Zero, Vector2.Zero);
            layout.Segments.Add(new SkillTreeLayout.Segment(edge, line, leg, from, to, barY));
            return [line];
        }

        Action[] press = [() => { }, sm.vitality_button, sm.swordsmanship_button, sm.linguistics_button, sm.meditation_button,
            sm.parry_button, sm.double_attack_button, sm.rune_mastery_button, sm.spell_mastery_button, sm.rune_sword_mastery_button];
        var levelLabels = new Label[10];
        for (int k = 1; k <= 9; k++)
        {
            var c = s_nodes[k];
            var node = UiKit.Add(w, "Skill" + k, root, new Button
            {
                Offset = c - new Vector2(16, 16), Size = new Vector2(32, 32),
                Normal = art.Progression.Slot(ProgressionArt.SlotLook.Open, false), Hover = art.Progression.Slot(ProgressionArt.SlotLook.Open, true),
            });
            node.AddListener(press[k]);
            var icon = Picture(w, "Icon", node.Owner, art.Progression.Skill(k), new Vector2(4, 4));
            var padlock = Picture(w, "Padlock", node.Owner, art.Progression.Padlock, new Vector2(22, 20)).Owner;
            // the level in five pips under the socket
            var pipRow = UiKit.Row(w, "Pips" + k, root, Anchor.TopLeft, new Vector2(c.X - 14, c.Y + 19), new Vector2(29, 5), spacing: 1);
            var pips = new Image[5];
            for (int i = 0; i < 5; i++) pips[i] = Picture(w, "Pip" + i, pipRow.Owner, art.Progression.Pip(false), Vector2.Zero);
            levelLabels[k] = Plain(w, root, "Level" + k, "0/5", Anchor.TopLeft, new Vector2(c.X - 20, c.Y + 25), new Vector2(40, 10), 8, TextAlign.Centre, UiColours.ScreenDim);
            layout.Sockets[k] = (node, pipRow.Owner.GetComponent<Widget>()!, levelLabels[k]);
            view.Nodes[k] = new SkillTreeView.Node(node, icon, padlock, pips, levelLabels[k]);
        }
        view.SelectionMark = Picture(w, "Selected", root, art.Progression.Selection, Vector2.Zero);
        view.SelectionMark.Owner.SetActive(false);
        (sm.vitality_lvl_text, sm.swordsmanship_lvl_text, sm.linguistics_lvl_text, sm.meditation_lvl_text, sm.parry_lvl_text,
            sm.double_attack_lvl_text, sm.rune_mastery_lvl_text, sm.spell_mastery_lvl_text, sm.rune_sword_mastery_lvl_text)
            = (levelLabels[1], levelLabels[2], levelLabels[3], levelLabels[4], levelLabels[5], levelLabels[6], levelLabels[7], levelLabels[8], levelLabels[9]);

        // the selected skill: one column down the middle of its area
        layout.DetailArea = Inset(w, "DetailArea", root, art.Progression.Inset, 4, new Vector2(430, 44), new Vector2(190, 292));
        layout.Detail = UiKit.Column(w, "Detail", root, Anchor.TopLeft, new Vector2(430, 54), new Vector2(190, 268));
        var detail = layout.Detail.Owner;
        var slot = Picture(w, "BigSlot", detail, art.Progression.BigSlot, Vector2.Zero).Owner;
        var big = new SceneObject[9];
        for (int k = 1; k <= 9; k++)
        {
            big[k - 1] = Picture(w, "SkillPicture" + k, slot, art.Progression.Skill(k), new Vector2(4, 4), new Vector2(48, 48)).Owner;
            big[k - 1].SetActive(false);
        }
        (sm.vitality_icon, sm.swordsmanship_icon, sm.linguistics_icon, sm.meditation_icon, sm.parry_icon, sm.double_attack_icon,
            sm.rune_mastery_icon, sm.spell_mastery_icon, sm.rune_sword_mastery_icon) = (big[0], big[1], big[2], big[3], big[4], big[5], big[6], big[7], big[8]);
        layout.Gaps[0] = Gap(w, detail, 0, 6);
        sm.skill_name_text = Plain(w, detail, "SkillName", "", Anchor.TopLeft, Vector2.Zero, new Vector2(174, 18), 12, TextAlign.Centre, UiColours.ScreenTitle, bold: true);
        layout.Gaps[1] = Gap(w, detail, 0, 4);
        sm.skill_info_text = Plain(w, detail, "SkillInfo", w.Localization.Get(skill_manager.Table, skill_manager.PickKey), Anchor.TopLeft, Vector2.Zero, new Vector2(166, 96), 9.5f, TextAlign.Left, UiColours.ScreenText);
        sm.skill_info_text.Wrap = true;
        layout.Info = sm.skill_info_text;
        layout.Gaps[2] = Gap(w, detail, 0, 10);
        Fill(w, "Rule", detail, ImageData.Rgba(90, 66, 80, 200), Vector2.Zero, new Vector2(158, 1));
        layout.Gaps[3] = Gap(w, detail, 0, 7);
        sm.required_exp_text = Plain(w, detail, "SkillCost", "", Anchor.TopLeft, Vector2.Zero, new Vector2(170, 34), 11, TextAlign.Centre, UiColours.Exp, bold: true);
        sm.required_exp_text.Wrap = true;
        view.CostLabel = sm.required_exp_text;
        layout.Gaps[4] = Gap(w, detail, 0, 12);
        var (upgrade, upgradeCaption) = FaceButton(w, "UpgradeButton", detail, w.Localization.Get(skill_manager.Table, "_upgrade_"), Vector2.Zero, new Vector2(96, 24));
        upgradeCaption.Owner.AddComponent(new Menus.LocalizedText { Target = upgradeCaption, Table = skill_manager.Table, Key = "_upgrade_" });
        upgrade.AddListener(sm.skill_upgrade);
        view.Upgrade = upgrade;

        layout.Frame = root.FindChild("Frame")!.GetComponent<Widget>()!;
        layout.Close = root.FindChild("CloseButton")!.GetComponent<Widget>()!;
        (layout.ExpIcon, layout.ExpText) = (expIcon, sm.exp_lvl);
        root.AddComponent(layout);
        root.AddComponent(sm);
        root.AddComponent(view);
        root.SetActive(false);
        return root;
    }

    /// <summary>Builds the armoury screen under the menu canvas; returns its root (hidden).</summary>
    public static SceneObject BuildInventoryPanel(World w, SceneObject canvas)
    {
        var art = GameContent.Of(w);
        var root = Screen(w, canvas, "InventoryPanel", Inventory_manager.Table, "_title_");
        var im = new Inventory_manager();
        var view = new ShopView { Manager = im };

        var layout = new ArmouryLayout();
        // balances
        layout.CoinIcon = Picture(w, "CoinBalanceIcon", root, art.Props.CoinIcon, new Vector2(428, 19));
        im.coin_text = Plain(w, root, "CoinText", "0", Anchor.TopLeft, new Vector2(448, 20), new Vector2(64, 16), 12, TextAlign.Left, UiColours.TextGold, bold: true);
        layout.RuneIcon = Picture(w, "RuneBalanceIcon", root, art.Progression.RuneIcon, new Vector2(518, 19));
        im.rune_text = Plain(w, root, "RuneText", "0", Anchor.TopLeft, new Vector2(538, 20), new Vector2(50, 16), 12, TextAlign.Left, UiColours.Rune, bold: true);

        // the rack of five cards, in a row
        layout.RackArea = Inset(w, "RackArea", root, art.Progression.Inset, 4, new Vector2(20, 44), new Vector2(600, 142));
        layout.Rack = UiKit.Row(w, "Rack", root, Anchor.TopLeft, new Vector2(32, 52), new Vector2(576, ShopView.CardH), spacing: 9);
        var rack = layout.Rack.Owner;
        Action[] select = [() => { }, im.regularsword, im.ironsword, im.longsword, im.scimitar, im.blacksword];
        for (int item = 1; item <= 5; item++)
        {
            var card = UiKit.Add(w, "Sword" + item, rack, new Button
            {
                Size = new Vector2(ShopView.CardW, ShopView.CardH),
                Normal = art.Progression.Card(ShopView.CardW, ShopView.CardH, ProgressionArt.CardLook.Normal),
                Hover = art.Progression.Card(ShopView.CardW, ShopView.CardH, ProgressionArt.CardLook.Hover),
            });
            card.AddListener(select[item]);
            var o = card.Owner;
            var icon = Picture(w, "Icon", o, art.Progression.Sword(item), new Vector2(22, 6), new Vector2(64, 64));
            var name = Plain(w, o, "Name", "", Anchor.TopLeft, new Vector2(2, 72), new Vector2(104, 14), 9, TextAlign.Centre, UiColours.ScreenTitle, bold: true);
            var damage = Plain(w, o, "Damage", "", Anchor.TopLeft, new Vector2(2, 86), new Vector2(104, 12), 8, TextAlign.Centre, UiColours.ScreenDim);
            var priceGroup = w.CreateObject("Price", o);
            var coin = Picture(w, "Coin", priceGroup, art.Props.CoinIcon, new Vector2(28, 101)).Owner;
            var rune = Picture(w, "Rune", priceGroup, art.Progression.RuneIcon, new Vector2(28, 101)).Owner;
            var price = Plain(w, priceGroup, "Amount", "", Anchor.TopLeft, new Vector2(47, 102), new Vector2(50, 14), 10, TextAlign.Left, UiColours.TextGold, bold: true);
            var status = Plain(w, o, "Status", "", Anchor.TopLeft, new Vector2(2, 102), new Vector2(104, 14), 9, TextAlign.Centre, UiColours.ScreenTitle, bold: true);
            var badge = Picture(w, "Badge", o, art.Progression.EquippedBadge, new Vector2(90, 4)).Owner;
            view.Cards[item] = new ShopView.Card(card, icon, name, damage, priceGroup, coin, rune, price, status, badge);
            layout.Cards.Add(view.Cards[item]!);
        }

        // the selected sword
        layout.DetailArea = Inset(w, "DetailArea", root, art.Progression.Inset, 4, new Vector2(20, 192), new Vector2(600, 144));
        layout.Stand = Picture(w, "Stand", root, art.Progression.SwordStand, new Vector2(34, 212));
        var stand = layout.Stand.Owner;
        var pictures = new SceneObject[6];
        for (int i = 0; i < 6; i++) pictures[i] = Picture(w, "SwordPicture" + (i + 1), stand, art.Progression.Sword(i + 1), new Vector2(4, 4), new Vector2(96, 96)).Owner;
        layout.Pictures = Array.ConvertAll(pictures, p => p.GetComponent<Widget>()!);
        (im.regular_sword_icon, im.iron_sword_icon, im.long_sword_icon, im.scimitar_icon, im.black_sword_icon, im.unidentified_sword_icon)
            = (pictures[0], pictures[1], pictures[2], pictures[3], pictures[4], pictures[5]);
        im.item_name_text = Plain(w, root, "ItemName", "", Anchor.TopLeft, new Vector2(156, 214), new Vector2(320, 20), 16, TextAlign.Left, UiColours.ScreenTitle, bold: true);
        im.item_info_text = Plain(w, root, "ItemInfo", "", Anchor.TopLeft, new Vector2(158, 242), new Vector2(320, 44), 12, TextAlign.Left, UiColours.ScreenText);
        im.item_info_text.Wrap = true;

        var faces = art.Props.Button;
        im.buy = UiKit.Add(w, "BuyButton", root, new Button
        {
            Offset = new Vector2(506, 300), Size = new Vector2(96, 24), Normal = faces[0], Hover = faces[1], Pressed = faces[2], Disabled = faces[3],
        });
        im.coin_icon = Picture(w, "CoinIcon", im.buy.Owner, art.Props.CoinIcon, new Vector2(18, 4)).Owner;
        im.rune_icon = Picture(w, "RuneIcon", im.buy.Owner, art.Progression.RuneIcon, new Vector2(18, 4)).Owner;
        im.required_text = Plain(w, im.buy.Owner, "Price", "", Anchor.TopLeft, new Vector2(38, 5), new Vector2(52, 16), 11, TextAlign.Left, UiColours.TextGold, bold: true);
        im.buy.AddListener(im.buy_use);
        var (use, equipCaption) = FaceButton(w, "UseButton", root, "", new Vector2(506, 300), new Vector2(96, 24));
        im.use = use;
        im.equip_text = equipCaption;
        use.AddListener(im.buy_use);
        view.BuyPrice = im.required_text;
        (layout.Name, layout.Info, layout.Buy, layout.Use) = (im.item_name_text, im.item_info_text, im.buy, use);
        layout.Frame = root.FindChild("Frame")!.GetComponent<Widget>()!;
        layout.Title = root.FindChild("Title")!.GetComponent<Widget>()!;
        layout.Close = root.FindChild("CloseButton")!.GetComponent<Widget>()!;
        (layout.CoinText, layout.RuneText) = (im.coin_text, im.rune_text);
        root.AddComponent(layout);
        // the first frame decides which of the two is shown
        im.buy.Owner.SetActive(false);
        use.Owner.SetActive(false);

        root.AddComponent(im);
        root.AddComponent(view);
        root.SetActive(false);
        return root;
    }
}

/// <summary>
/// Lays the character screen out in the room the interface size leaves it. With the whole canvas every box
/// sits where the tree was drawn; with less height the sockets close up, the tree narrows and the detail
/// column's gaps give way, each only as far as it stays readable. Past that the screen runs off the canvas's
/// bottom edge, so the canvas grows it no further.
/// </summary>
public sealed class SkillTreeLayout : Layout
{
    /// <summary>The three legs of a link: down from the first socket, across at the bar, into the second.</summary>
    public enum Leg { Down, Across, Into }

    /// <summary>One leg of a link: its dark edge, its line, the sockets it joins and the height its bar was drawn at.</summary>
    public sealed record Segment(Panel Edge, Panel Line, Leg Leg, int From, int To, float BarY);

    /// <summary>The sockets' centres as drawn for the whole canvas, by skill number (index 0 unused).</summary>
    public IReadOnlyList<Vector2> Centres = [];
    /// <summary>Every leg of every link.</summary>
    public readonly List<Segment> Segments = new();
    /// <summary>Per skill: its socket, its row of pips and its level line.</summary>
    public readonly (Button Node, Widget Pips, Label Level)[] Sockets = new (Button, Widget, Label)[10];
    /// <summary>The detail column's five gaps, top to bottom.</summary>
    public readonly SceneObject[] Gaps = new SceneObject[5];
    /// <summary>The boxes that follow the room.</summary>
    public Widget Frame = null!, Close = null!, ExpIcon = null!, ExpText = null!, TreeArea = null!, DetailArea = null!, Info = null!;
    /// <summary>The detail column.</summary>
    public Stack Detail = null!;

    // the gaps of the detail column at the full height and at the closest they may come
    private static ReadOnlySpan<float> GapFull => [6, 4, 10, 7, 12];
    private static ReadOnlySpan<float> GapLeast => [3, 2, 4, 4, 5];
    // rows are 92 apart when there is room; a socket, its pips and level line take 52 of that, the bars the rest
    private const float RowFull = 92, RowLeast = 76, SocketBlock = 52;
    private const float DetailWidth = 190, Gutter = 6;
    /// <summary>The least room between the canvas's edge and what the frame holds, so nothing lies over the frame's rim.</summary>
    public const float Rim = 14;

    /// <inheritdoc/>
    public override Vector2 Measure() => Owner.GetComponent<Widget>()?.Size ?? Vector2.Zero;

    /// <inheritdoc/>
    protected override void ArrangeIn(Vector2 room)
    {
        // how far the screen has closed up: 0 with the whole canvas, 1 at its tightest
        float t = Math.Clamp((360 - room.Y) / 75, 0, 1);
        Close.Offset = new Vector2(room.X - 42, 16);
        ExpIcon.Offset = new Vector2(room.X - 140, 19);
        ExpText.Offset = new Vector2(room.X - 120, 20);

        float height = 292 - 67 * t;
        // the sockets keep room for their level lines side by side: at least half the drawn spacing
        float treeWidth = MathF.Max(room.X - 40 - Gutter - DetailWidth, 67 + 337 * 0.5f);
        float fx = MathF.Min(1, (treeWidth - 67) / 337);
        float top = 48 - 20 * t, row = RowFull - (RowFull - RowLeast) * t;
        TreeArea.Offset = new Vector2(20, 44);
        TreeArea.Size = new Vector2(treeWidth, height);

        Vector2 At(int k)
        {
            var c = Centres[k];
            return new Vector2(56 + (c.X - 56) * fx, 44 + top + (c.Y - 92) / RowFull * row);
        }

        for (int k = 1; k < Sockets.Length; k++)
        {
            var c = At(k);
            var (node, pips, level) = Sockets[k];
            node.Offset = c - new Vector2(16, 16);
            pips.Offset = new Vector2(c.X - 14, c.Y + 19);
            level.Offset = new Vector2(c.X - 20, c.Y + 25);
        }
        foreach (var s in Segments)
        {
            Vector2 a = At(s.From), b = At(s.To);
            // the bar keeps its place in the gap under the upper row, the gap closing with the rows
            float bar = a.Y + 36 + (s.BarY - Centres[s.From].Y - 36) * (row - SocketBlock) / (RowFull - SocketBlock);
            var (p, q) = s.Leg switch
            {
                Leg.Down => (new Vector2(a.X, a.Y + 36), new Vector2(a.X, bar)),
                Leg.Across => (new Vector2(a.X, bar), new Vector2(b.X, bar)),
                _ => (new Vector2(b.X, bar), new Vector2(b.X, b.Y - 16)),
            };
            var at = Vector2.Min(p, q);
            var size = Vector2.Abs(q - p);
            s.Edge.Offset = at - new Vector2(2, 2);
            s.Edge.Size = size + new Vector2(4, 4);
            s.Line.Offset = at - Vector2.One;
            s.Line.Size = size + new Vector2(2, 2);
        }

        float detailX = 20 + treeWidth + Gutter;
        DetailArea.Offset = new Vector2(detailX, 44);
        DetailArea.Size = new Vector2(DetailWidth, height);
        // the frame holds all of it: where the room is too small it runs off the canvas instead
        Frame.Size = Vector2.Max(room - new Vector2(12, 12), new Vector2(detailX + DetailWidth + Rim - 6, 44 + height + Rim - 6));
        var column = Detail.Owner.GetComponent<Widget>()!;
        column.Offset = new Vector2(detailX, 54 - 4 * t);
        column.Size = new Vector2(DetailWidth, height - 24 + 12 * t);
        // what the column holds besides the gaps and the description: picture, name, rule, cost, button
        float left = column.Size.Y - 133;
        for (int i = 0; i < Gaps.Length; i++)
        {
            float gap = GapFull[i] - (GapFull[i] - GapLeast[i]) * t;
            Gaps[i].GetComponent<Widget>()!.Size = new Vector2(0, gap);
            left -= gap;
        }
        Info.Size = new Vector2(Info.Size.X, left);
    }
}

/// <summary>
/// Lays the armoury out in the room the interface size leaves it. With the whole canvas every box sits where
/// the screen was drawn; in less room the cards narrow and the rack closes up, and the selected sword's
/// stand shrinks so its area takes less height. Past that the screen runs off the canvas, so the canvas
/// grows it no further.
/// </summary>
public sealed class ArmouryLayout : Layout
{
    /// <summary>The sword cards, left to right.</summary>
    public readonly List<ShopView.Card> Cards = new();
    /// <summary>The boxes that follow the room.</summary>
    public Widget Frame = null!, Title = null!, Close = null!, CoinIcon = null!, CoinText = null!, RuneIcon = null!, RuneText = null!,
        RackArea = null!, DetailArea = null!, Stand = null!, Name = null!, Info = null!, Buy = null!, Use = null!;
    /// <summary>The row of cards.</summary>
    public Stack Rack = null!;
    /// <summary>The swords that may lie on the stand.</summary>
    public Widget[] Pictures = [];

    // the room's height at which the detail area is at its smallest, and what it keeps then
    private const float TightHeight = 288, DetailFull = 144, DetailLeast = 82, StandFull = 104, StandLeast = 70;

    /// <inheritdoc/>
    public override Vector2 Measure() => Owner.GetComponent<Widget>()?.Size ?? Vector2.Zero;

    /// <inheritdoc/>
    protected override void ArrangeIn(Vector2 room)
    {
        float t = Math.Clamp((360 - room.Y) / (360 - TightHeight), 0, 1);
        Close.Offset = new Vector2(room.X - 42, 16);
        CoinIcon.Offset = new Vector2(room.X - 212, 19);
        CoinText.Offset = new Vector2(room.X - 192, 20);
        RuneIcon.Offset = new Vector2(room.X - 122, 19);
        RuneText.Offset = new Vector2(room.X - 102, 20);
        Title.Size = new Vector2(MathF.Min(300, room.X - 242), Title.Size.Y);

        // the cards narrow as soon as the room does; the gaps between them close up to a least one
        int cardW = room.X < 640 ? ShopView.NarrowCardW : ShopView.CardW;
        float inner = room.X - 64;
        float spacing = Math.Clamp((inner - Cards.Count * cardW) / (Cards.Count - 1), 4, 9);
        float rowW = Cards.Count * cardW + (Cards.Count - 1) * spacing;
        RackArea.Offset = new Vector2(20, 44);
        RackArea.Size = new Vector2(MathF.Max(room.X - 40, rowW + 16), 142);
        var rack = Rack.Owner.GetComponent<Widget>()!;
        rack.Offset = new Vector2(20 + (RackArea.Size.X - rowW) / 2, 52);
        rack.Size = new Vector2(rowW, ShopView.CardH);
        Rack.Spacing = spacing;
        float d = (ShopView.CardW - cardW) / 2f;
        foreach (var c in Cards)
        {
            c.Button.Size = new Vector2(cardW, ShopView.CardH);
            c.Icon.Offset = new Vector2(22 - d, 6);
            c.Name.Size = c.Name.Size with { X = cardW - 4 };
            c.Damage.Size = c.Damage.Size with { X = cardW - 4 };
            c.Status.Size = c.Status.Size with { X = cardW - 4 };
            c.CoinIcon.GetComponent<Widget>()!.Offset = new Vector2(28 - d, 101);
            c.RuneIcon.GetComponent<Widget>()!.Offset = new Vector2(28 - d, 101);
            c.Price.Offset = new Vector2(47 - d, 102);
            c.Price.Size = c.Price.Size with { X = MathF.Min(50, cardW - 4 - c.Price.Offset.X) };
            c.Badge.GetComponent<Widget>()!.Offset = new Vector2(cardW - 18, 4);
        }

        float height = DetailFull - (DetailFull - DetailLeast) * t, top = 192;
        DetailArea.Offset = new Vector2(20, top);
        DetailArea.Size = new Vector2(RackArea.Size.X, height);
        float stand = StandFull - (StandFull - StandLeast) * t;
        Stand.Offset = new Vector2(34, top + 20 - 14 * t);
        Stand.Size = new Vector2(stand, stand);
        // the sword keeps its place on the stand
        foreach (var p in Pictures)
        {
            p.Offset = new Vector2(4, 4) * (stand / StandFull);
            p.Size = new Vector2(96, 96) * (stand / StandFull);
        }
        var button = new Vector2(20 + DetailArea.Size.X - 114, top + height - 36);
        Buy.Offset = Use.Offset = button;
        float textX = 34 + stand + 18;
        float textW = MathF.Min(320, button.X - 10 - textX);
        Name.Offset = new Vector2(textX, top + 22 - 14 * t);
        Name.Size = Name.Size with { X = textW };
        Info.Offset = new Vector2(textX + 2, top + 50 - 20 * t);
        Info.Size = Info.Size with { X = textW };
        // the frame holds all of it: where the room is too small it runs off the canvas instead
        Frame.Size = Vector2.Max(room - new Vector2(12, 12), new Vector2(20 + RackArea.Size.X + SkillTreeLayout.Rim - 6, top + height + SkillTreeLayout.Rim - 6));
    }
}
