/*
 * Assembles the skill tree and sword shop screens from code. Each build method starts from
 * ScreenKit's shared frame, title and close button, then creates a manager that takes the presses
 * and a view that is given the same widgets. Widgets are placed at fixed canvas positions, stored
 * in fields of the two, and bound to the manager's methods. Manager and view join the root only
 * once those fields are filled, and the root is returned hidden, so the caller has to show it.
 * SkillNodes and s_links set the tree's layout.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using static Runebrew.Progression.ScreenKit;

namespace Runebrew.Progression;

/// <summary>
/// Builds the character (skill tree) and inventory (sword shop) screens of the main menu.
/// Each root carries a <see cref="MenuScreen"/> whose Close button hides the root; the menu adds
/// its own back step to it (see <see cref="CloseButton"/>).
/// </summary>
public static class MenuPanels
{
    /// <summary>Centres of the skill sockets on the canvas, by skill number (index 0 unused).</summary>
    internal static readonly Vector2[] SkillNodes =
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

    /// <summary>Builds the character screen under the menu canvas; returns its root (hidden).</summary>
    public static SceneObject BuildCharacterPanel(World world, SceneObject canvas)
    {
        var art = GameContent.Of(world);
        var loc = world.Localization;
        string T(string key) => loc.Get(skill_manager.Table, key);
        // The returned close button can be dropped here, because the MenuScreen on the root keeps
        // it and CloseButton fetches it from there.
        var (root, _) = Screen(world, canvas, "CharacterPanel", skill_manager.Table, "_title_");

        // Created before any widget, since the listeners below are bound to this instance's
        // methods; it becomes part of the scene only at the end.
        var sm = new skill_manager();
        var view = new SkillTreeView { Manager = sm };

        // experience balance at the top right
        Picture(world, "ExpIcon", root, art.Progression.ExpIcon, 500, 19);
        sm.exp_lvl = Text(world, "ExpText", root, "0", 520, 20, 70, 16, 12, ExpColour, bold: true);

        // the tree: links first so the sockets cover their ends
        Frame(world, "TreeArea", root, art.Progression.Inset, 4, 20, 44, 404, 292);
        // Outlines and coloured lines get separate parents, back one first, so that where links
        // meet no outline cuts across another link's line.
        var linksBack = world.CreateObject("LinksBack", root);
        var linksFront = world.CreateObject("Links", root);
        foreach (var (from, to, level, barY) in s_links)
        {
            var a = SkillNodes[from];
            var b = SkillNodes[to];
            // The lambdas below run after this loop has ended, so each needs the values of its own
            // link.
            int f = from, need = level, t = to;
            // The part leaving a skill lights on that skill's level alone. It starts 36 below the
            // socket's centre, just under the level label, which ends at 35, then runs along the
            // bar to the target's column. For 1 to 5 that is (56, 128) down to 142, then across to
            // x 101.
            view.Links.Add(new SkillTreeView.Link(
                [Segment(a.X, a.Y + 36, a.X, barY), Segment(a.X, barY, b.X, barY)],
                g => skill_manager.Level(g, f) >= need));
            // The last drop into the target lights only when PrerequisiteMet accepts the target.
            // Skills with two incoming links, such as 5, get this piece once per link at the same
            // place, both under the same condition.
            view.Links.Add(new SkillTreeView.Link([Segment(b.X, barY, b.X, b.Y - 16)], g => skill_manager.PrerequisiteMet(g, t)));
        }

        Panel[] Segment(float x0, float y0, float x1, float y1)
        {
            float x = MathF.Min(x0, x1), y = MathF.Min(y0, y1), w = MathF.Abs(x1 - x0), h = MathF.Abs(y1 - y0);
            Fill(world, "LinkEdge", linksBack, Painter.Ink, x - 2, y - 2, w + 4, h + 4);
            return [Fill(world, "Link", linksFront, SkillTreeView.LinkDim, x - 1, y - 1, w + 2, h + 2)];
        }

        // Indexed by skill number, so the order must match SkillNodes; the empty action fills the
        // unused index 0.
        Action[] press = [() => { }, sm.vitality_button, sm.swordsmanship_button, sm.linguistics_button, sm.meditation_button,
            sm.parry_button, sm.double_attack_button, sm.rune_mastery_button, sm.spell_mastery_button, sm.rune_sword_mastery_button];
        var levelLabels = new Label[10];
        for (int k = 1; k <= 9; k++)
        {
            // Nodes hold centres while offsets are top left corners, hence the 16 taken off for a
            // 32 wide socket: skill 1 at (56, 92) is placed at (40, 76).
            var c = SkillNodes[k];
            var node = UiKit.Add(world, "Skill" + k, root, new Button
            {
                Offset = new Vector2(c.X - 16, c.Y - 16), Size = new Vector2(32, 32),
                Normal = art.Progression.Slot(ProgressionArt.SlotLook.Open, false), Hover = art.Progression.Slot(ProgressionArt.SlotLook.Open, true),
            });
            node.AddListener(press[k]);
            // The icon and padlock are children of the socket and placed from its corner, while
            // the pips and the level label hang on the root and are placed from the centre.
            var icon = Picture(world, "Icon", node.Owner, art.Progression.Skill(k), 4, 4);
            var padlock = Picture(world, "Padlock", node.Owner, art.Progression.Padlock, 22, 20).Owner;
            var pips = new Image[5];
            // Five pips, 6 units apart, from 14 left of the centre to 10 right of it.
            for (int i = 0; i < 5; i++) pips[i] = Picture(world, "Pip" + i, root, art.Progression.Pip(false), c.X - 14 + i * 6, c.Y + 19);
            levelLabels[k] = Text(world, "Level" + k, root, "0/5", c.X - 20, c.Y + 25, 40, 10, 8, DimColour, TextAlign.Centre);
            view.Nodes[k] = new SkillTreeView.Node(node, icon, padlock, pips, levelLabels[k]);
        }
        // Created after the sockets and hidden at once, with no skill selected yet; the position
        // 0, 0 is only a starting value.
        view.SelectionMark = Picture(world, "Selected", root, art.Progression.Selection, 0, 0);
        view.SelectionMark.Owner.SetActive(false);
        // These follow the skill numbers; swapping two would show one skill's level under
        // another's socket.
        sm.vitality_lvl_text = levelLabels[1];
        sm.swordsmanship_lvl_text = levelLabels[2];
        sm.linguistics_lvl_text = levelLabels[3];
        sm.meditation_lvl_text = levelLabels[4];
        sm.parry_lvl_text = levelLabels[5];
        sm.double_attack_lvl_text = levelLabels[6];
        sm.rune_mastery_lvl_text = levelLabels[7];
        sm.spell_mastery_lvl_text = levelLabels[8];
        sm.rune_sword_mastery_lvl_text = levelLabels[9];

        // the selected skill
        Frame(world, "DetailArea", root, art.Progression.Inset, 4, 430, 44, 190, 292);
        Picture(world, "BigSlot", root, art.Progression.BigSlot, 497, 54);
        // All nine pictures share one spot inside the big slot, so at most one may be active at a
        // time; each starts off. The array starts at 0, so skill k is at k - 1.
        var big = new SceneObject[9];
        for (int k = 1; k <= 9; k++)
        {
            big[k - 1] = Picture(world, "SkillPicture" + k, root, art.Progression.Skill(k), 501, 58, 48, 48).Owner;
            big[k - 1].SetActive(false);
        }
        (sm.vitality_icon, sm.swordsmanship_icon, sm.linguistics_icon, sm.meditation_icon, sm.parry_icon, sm.double_attack_icon,
            sm.rune_mastery_icon, sm.spell_mastery_icon, sm.rune_sword_mastery_icon) = (big[0], big[1], big[2], big[3], big[4], big[5], big[6], big[7], big[8]);
        sm.skill_name_text = Text(world, "SkillName", root, "", 438, 116, 174, 18, 12, TitleColour, TextAlign.Centre, bold: true);
        sm.skill_info_text = Text(world, "SkillInfo", root, T(skill_manager.PickKey), 442, 138, 166, 96, 9.5f, wrap: true);
        Fill(world, "Rule", root, ImageData.Rgba(90, 66, 80, 200), 446, 244, 158, 1);
        sm.required_exp_text = Text(world, "SkillCost", root, "", 440, 252, 170, 34, 11, ExpColour, TextAlign.Centre, bold: true, wrap: true);
        // The manager and the view hold the same label, so a change made through either one is
        // seen by both.
        view.CostLabel = sm.required_exp_text;
        var (upgrade, upgradeCaption) = TextButton(world, "UpgradeButton", root, T("_upgrade_"), 477, 298);
        // Given the same table and key as the caption's first text; the two must stay equal, or
        // the caption would change its wording when it is looked up again.
        upgradeCaption.Owner.AddComponent(new Menus.LocalizedText { Target = upgradeCaption, Table = skill_manager.Table, Key = "_upgrade_" });
        upgrade.AddListener(sm.skill_upgrade);
        view.Upgrade = upgrade;

        // Added last, so that neither component can run with its widget fields still empty.
        root.AddComponent(sm);
        root.AddComponent(view);
        root.SetActive(false);
        return root;
    }

    /// <summary>Builds the inventory screen under the menu canvas; returns its root (hidden).</summary>
    public static SceneObject BuildInventoryPanel(World world, SceneObject canvas)
    {
        var art = GameContent.Of(world);
        var loc = world.Localization;
        var (root, _) = Screen(world, canvas, "InventoryPanel", Inventory_manager.Table, "_title_");
        // Needed first, because the cards and both buttons below bind to this instance's methods.
        var im = new Inventory_manager();
        var view = new ShopView { Manager = im };

        // balances
        Picture(world, "CoinBalanceIcon", root, art.Props.CoinIcon, 428, 19);
        im.coin_text = Text(world, "CoinText", root, "0", 448, 20, 64, 16, 12, CoinColour, bold: true);
        Picture(world, "RuneBalanceIcon", root, art.Progression.RuneIcon, 518, 19);
        im.rune_text = Text(world, "RuneText", root, "0", 538, 20, 50, 16, 12, RuneColour, bold: true);

        // the rack of five cards
        Frame(world, "RackArea", root, art.Progression.Inset, 4, 20, 44, 600, 142);
        // Indexed by item number, as in Inventory_manager.Swords, with an empty action at the
        // unused 0.
        Action[] select = [() => { }, im.regularsword, im.ironsword, im.longsword, im.scimitar, im.blacksword];
        for (int item = 1; item <= 5; item++)
        {
            // Cards stand 117 apart, so the five start at x 32, 149, 266, 383 and 500.
            float x = 32 + (item - 1) * 117, y = 52;
            var card = UiKit.Add(world, "Sword" + item, root, new Button
            {
                Offset = new Vector2(x, y), Size = new Vector2(ShopView.CardW, ShopView.CardH),
                Normal = art.Progression.Card(ShopView.CardW, ShopView.CardH, ProgressionArt.CardLook.Normal),
                Hover = art.Progression.Card(ShopView.CardW, ShopView.CardH, ProgressionArt.CardLook.Hover),
            });
            card.AddListener(select[item]);
            var o = card.Owner;
            // Everything in a card is its child and placed from the card's corner, so moving the
            // card moves it all.
            var icon = Picture(world, "Icon", o, art.Progression.Sword(item), 22, 6, 64, 64);
            var name = Text(world, "Name", o, "", 2, 72, 104, 14, 9, TitleColour, TextAlign.Centre, bold: true);
            var damage = Text(world, "Damage", o, "", 2, 86, 104, 12, 8, DimColour, TextAlign.Centre);
            // The coin and rune icons share one spot, as a price is in one currency. Grouping them
            // with the amount lets the whole price be hidden at once, which matters because the
            // status text takes the same strip of the card.
            var priceGroup = world.CreateObject("Price", o);
            var coin = Picture(world, "Coin", priceGroup, art.Props.CoinIcon, 28, 101).Owner;
            var rune = Picture(world, "Rune", priceGroup, art.Progression.RuneIcon, 28, 101).Owner;
            var price = Text(world, "Amount", priceGroup, "", 47, 102, 50, 14, 10, CoinColour, bold: true);
            var status = Text(world, "Status", o, "", 2, 102, 104, 14, 9, TitleColour, TextAlign.Centre, bold: true);
            var badge = Picture(world, "Badge", o, art.Progression.EquippedBadge, 90, 4).Owner;
            view.Cards[item] = new ShopView.Card(card, icon, name, damage, priceGroup, coin, rune, price, status, badge);
        }

        // the selected sword
        Frame(world, "DetailArea", root, art.Progression.Inset, 4, 20, 192, 600, 144);
        Picture(world, "Stand", root, art.Progression.SwordStand, 34, 212);
        var pictures = new SceneObject[6];
        // Six pictures for five swords: number 6 is the unidentified look of the black sword. They
        // start active on top of each other, and Inventory_manager's first frame turns them off
        // before it selects sword 1.
        for (int i = 0; i < 6; i++) pictures[i] = Picture(world, "SwordPicture" + (i + 1), root, art.Progression.Sword(i + 1), 38, 216, 96, 96).Owner;
        (im.regular_sword_icon, im.iron_sword_icon, im.long_sword_icon, im.scimitar_icon, im.black_sword_icon, im.unidentified_sword_icon)
            = (pictures[0], pictures[1], pictures[2], pictures[3], pictures[4], pictures[5]);
        im.item_name_text = Text(world, "ItemName", root, "", 156, 214, 320, 20, 16, TitleColour, bold: true);
        im.item_info_text = Text(world, "ItemInfo", root, "", 158, 242, 320, 44, 12, wrap: true);

        var faces = art.Props.Button;
        // Occupies the same place and size as the use button below, and both call buy_use, which
        // decides by ownership whether to buy or equip. ShowBuy and ShowUse keep one of them
        // visible.
        im.buy = UiKit.Add(world, "BuyButton", root, new Button
        {
            Offset = new Vector2(506, 300), Size = new Vector2(96, 24), Normal = faces[0], Hover = faces[1], Pressed = faces[2], Disabled = faces[3],
        });
        // Both currency icons sit at the same point in the button; ShowBuy turns on the one that
        // matches PaidInRunes.
        im.coin_icon = Picture(world, "CoinIcon", im.buy.Owner, art.Props.CoinIcon, 18, 4).Owner;
        im.rune_icon = Picture(world, "RuneIcon", im.buy.Owner, art.Progression.RuneIcon, 18, 4).Owner;
        im.required_text = Text(world, "Price", im.buy.Owner, "", 38, 5, 52, 16, 11, CoinColour, bold: true);
        im.buy.AddListener(im.buy_use);
        // The caption starts empty because ShowUse writes it, choosing between the equip and
        // equipped texts.
        var (use, equipCaption) = TextButton(world, "UseButton", root, "", 506, 300);
        im.use = use;
        im.equip_text = equipCaption;
        use.AddListener(im.buy_use);
        view.BuyPrice = im.required_text;
        // the first frame decides which of the two is shown
        im.buy.Owner.SetActive(false);
        use.Owner.SetActive(false);

        // The manager joins the root with its labels, pictures and buttons in place, since its
        // first frame already selects a sword and writes to them.
        root.AddComponent(im);
        root.AddComponent(view);
        root.SetActive(false);
        return root;
    }
}
