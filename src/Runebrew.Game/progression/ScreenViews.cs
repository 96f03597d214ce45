using System.Numerics;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Progression;

/// <summary>
/// Keeps the skill tree's looks in step with the game state: locked, open and mastered sockets, level
/// pips, lit prerequisite links, the selection brackets and whether the upgrade button can be pressed.
/// It only reads; all changes go through <see cref="skill_manager"/>.
/// </summary>
public sealed class SkillTreeView : Component
{
    public static readonly uint LinkDim = ImageData.Rgba(64, 56, 78);
    public static readonly uint LinkLit = ImageData.Rgba(244, 200, 84);
    private static readonly uint IconLocked = ImageData.Rgba(150, 144, 160);

    /// <summary>
    /// Refresh only tints LevelText and never writes its words; the length of Pips sets how many
    /// levels can be drawn.
    /// </summary>
    public sealed record Node(Button Button, Image Icon, SceneObject Padlock, Image[] Pips, Label LevelText);
    /// <summary>
    /// Lit is asked again on each refresh, and its answer colours every panel of every segment
    /// alike.
    /// </summary>
    public sealed record Link(Panel[][] Segments, Func<GameManager, bool> Lit);

    public skill_manager? Manager;
    /// <summary>
    /// Ten slots so that skill numbers 1 to 9 index directly; slot 0 stays unused.
    /// </summary>
    public readonly Node?[] Nodes = new Node?[10];
    public readonly List<Link> Links = new();
    public Image? SelectionMark;
    public Label? CostLabel;
    public Button? Upgrade;

    // every face a socket or pip can show, taken once: the view runs every frame and should not allocate
    private readonly Sprite[,] _slots = new Sprite[3, 2];
    private Sprite? _pipOn, _pipOff;

    /// <summary>
    /// Refresh reads these sprites without a check, so they have to be filled before it first runs.
    /// </summary>
    protected override void OnCreated()
    {
        var art = GameContent.Of(World).Progression;
        foreach (var look in new[] { ProgressionArt.SlotLook.Locked, ProgressionArt.SlotLook.Open, ProgressionArt.SlotLook.Mastered })
        {
            _slots[SlotIndex(look), 0] = art.Slot(look, false);
            _slots[SlotIndex(look), 1] = art.Slot(look, true);
        }
        _pipOn = art.Pip(true);
        _pipOff = art.Pip(false);
    }

    /// <summary>
    /// Gives the row in _slots; the column is 0 for the resting face and 1 for the highlighted one.
    /// </summary>
    private static int SlotIndex(ProgressionArt.SlotLook look) => look switch
    {
        ProgressionArt.SlotLook.Locked => 0,
        ProgressionArt.SlotLook.Mastered => 2,
        _ => 1,
    };

    protected override void OnEnabled() => Refresh();
    protected override void OnFrame(float dt) => Refresh();

    public void Refresh()
    {
        var sm = Manager;
        var gm = sm?.gm ?? GameManager.Find(World);
        if (sm == null || gm == null) return;
        for (int k = 1; k <= 9; k++)
        {
            if (Nodes[k] is not { } n) continue;
            int level = skill_manager.Level(gm, k);
            bool open = skill_manager.PrerequisiteMet(gm, k);
            var look = !open ? ProgressionArt.SlotLook.Locked : level >= skill_manager.MaxLevel ? ProgressionArt.SlotLook.Mastered : ProgressionArt.SlotLook.Open;
            n.Button.Normal = _slots[SlotIndex(look), 0];
            n.Button.Hover = n.Button.Pressed = _slots[SlotIndex(look), 1];
            n.Icon.Color = open ? 0xFFFFFFFF : IconLocked;
            n.Padlock.SetActive(!open);
            for (int i = 0; i < n.Pips.Length; i++) n.Pips[i].Sprite = i < level ? _pipOn : _pipOff;
            n.LevelText.Color = level >= skill_manager.MaxLevel ? UiColours.ScreenTitle : level > 0 ? UiColours.ScreenText : UiColours.ScreenDim;
        }
        foreach (var link in Links)
        {
            uint c = link.Lit(gm) ? LinkLit : LinkDim;
            foreach (var seg in link.Segments) foreach (var p in seg) p.Color = c;
        }

        int sel = sm.skill_number;
        if (SelectionMark != null)
        {
            bool any = sel >= 1 && sel <= 9;
            SelectionMark.Owner.SetActive(any);
            // the brackets sit round the socket, four units out
            if (any && Nodes[sel] is { } n) SelectionMark.Offset = n.Button.Offset - new Vector2(4, 4);
        }
        bool can = sm.CanUpgrade;
        if (Upgrade != null) Upgrade.Interactable = can;
        if (CostLabel != null && sel >= 1 && sel <= 9)
        {
            bool open = skill_manager.PrerequisiteMet(gm, sel);
            bool max = skill_manager.Level(gm, sel) >= skill_manager.MaxLevel;
            CostLabel.Color = !open ? UiColours.ScreenWarn : max ? UiColours.ScreenTitle : can ? UiColours.Exp : UiColours.ScreenWarn;
        }
    }
}

/// <summary>
/// Keeps the sword cards in step with the game state: names, damage, prices, the equipped badge and
/// the selected card; tints a price the player cannot pay. It only reads; buying goes through
/// <see cref="Inventory_manager"/>.
/// </summary>
public sealed class ShopView : Component
{
    public const int CardW = 108, CardH = 124;
    /// <summary>The width of a card when the rack has to close up (a larger interface size).</summary>
    public const int NarrowCardW = 84;
    private static readonly uint Unowned = ImageData.Rgba(190, 184, 196);

    /// <summary>
    /// PriceGroup and Status take turns: a card shows its price until the sword is owned, then its
    /// status.
    /// </summary>
    public sealed record Card(Button Button, Image Icon, Label Name, Label Damage, SceneObject PriceGroup, SceneObject CoinIcon,
        SceneObject RuneIcon, Label Price, Label Status, SceneObject Badge);

    public Inventory_manager? Manager;
    public readonly Card?[] Cards = new Card?[6];
    public Label? BuyPrice;

    // the faces and texts a card can show, made once: the view runs every frame and should not allocate
    private Sprite? _normal, _hover, _selected, _selectedHover;
    private Sprite? _narrowNormal, _narrowHover, _narrowSelected, _narrowSelectedHover;
    private readonly string[] _info = new string[6], _price = new string[6], _short = new string[6];
    private readonly Sprite[] _swords = new Sprite[7];

    protected override void OnCreated()
    {
        var art = GameContent.Of(World).Progression;
        _normal = art.Card(CardW, CardH, ProgressionArt.CardLook.Normal);
        _hover = art.Card(CardW, CardH, ProgressionArt.CardLook.Hover);
        _selected = art.Card(CardW, CardH, ProgressionArt.CardLook.Selected);
        _selectedHover = art.Card(CardW, CardH, ProgressionArt.CardLook.SelectedHover);
        _narrowNormal = art.Card(NarrowCardW, CardH, ProgressionArt.CardLook.Normal);
        _narrowHover = art.Card(NarrowCardW, CardH, ProgressionArt.CardLook.Hover);
        _narrowSelected = art.Card(NarrowCardW, CardH, ProgressionArt.CardLook.Selected);
        _narrowSelectedHover = art.Card(NarrowCardW, CardH, ProgressionArt.CardLook.SelectedHover);
        for (int item = 1; item <= 5; item++)
        {
            var s = Inventory_manager.Swords[item];
            _info[item] = s.Info.Trim();
            _price[item] = s.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _short[item] = UiColours.ShortMark + _price[item];
        }
        for (int i = 1; i <= 6; i++) _swords[i] = art.Sword(i);
    }

    protected override void OnEnabled() => Refresh();
    protected override void OnFrame(float dt) => Refresh();

    public void Refresh()
    {
        var im = Manager;
        var gm = im?.gm ?? GameManager.Find(World);
        if (im == null || gm == null) return;
        var loc = World.Localization;
        for (int item = 1; item <= 5; item++)
        {
            if (Cards[item] is not { } c) continue;
            var s = Inventory_manager.Swords[item];
            bool owned = Inventory_manager.Owns(gm, item);
            bool hidden = item == 5 && !gm.black_sword_identified;
            bool inHand = gm.weapon_number == item;
            bool selected = im.item_number == item;
            // the face drawn at the card's own width, so its border keeps its thickness
            bool narrow = c.Button.Size.X < CardW;
            c.Button.Normal = selected ? (narrow ? _narrowSelected : _selected) : (narrow ? _narrowNormal : _normal);
            c.Button.Hover = c.Button.Pressed = selected ? (narrow ? _narrowSelectedHover : _selectedHover) : (narrow ? _narrowHover : _hover);
            c.Icon.Sprite = _swords[hidden ? 6 : item];
            c.Icon.Color = owned ? 0xFFFFFFFF : Unowned;
            c.Name.Text = im.NameOf(item);
            c.Damage.Text = hidden ? "" : _info[item];
            c.Badge.SetActive(inHand);
            c.PriceGroup.SetActive(!owned);
            c.Status.Owner.SetActive(owned);
            if (owned) c.Status.Text = loc.Get(Inventory_manager.Table, inHand ? Inventory_manager.EquippedKey : Inventory_manager.EquipKey);
            c.Status.Color = inHand ? UiColours.ScreenTitle : UiColours.ScreenDim;
            if (!owned)
            {
                c.CoinIcon.SetActive(!s.PaidInRunes);
                c.RuneIcon.SetActive(s.PaidInRunes);
                bool can = Affordable(gm, s);
                // out of reach shows a mark as well as the red, for players who cannot tell the colours apart
                c.Price.Text = can ? _price[item] : _short[item];
                c.Price.Color = can ? (s.PaidInRunes ? UiColours.Rune : UiColours.TextGold) : UiColours.ScreenWarn;
            }
        }
        if (BuyPrice != null && im.item_number is >= 1 and <= 5)
        {
            var s = Inventory_manager.Swords[im.item_number];
            bool can = Affordable(gm, s);
            BuyPrice.Text = can ? _price[im.item_number] : _short[im.item_number];
            BuyPrice.Color = can ? (s.PaidInRunes ? UiColours.Rune : UiColours.TextGold) : UiColours.ScreenWarn;
        }
    }

    /// <summary>
    /// Only the sword's own currency counts, and a balance equal to the price is enough.
    /// </summary>
    private static bool Affordable(GameManager gm, SwordInfo s) => s.PaidInRunes ? gm.rune >= s.Price : gm.coins >= s.Price;
}
