/*
 * Runs the shop's sword selection, purchase and equipping against the balances and flags held by
 * the game state. A select method sets item_number and redraws the picture, texts and either the
 * buy or the use button; buy_use then acts on whatever item_number holds, so a selection has to
 * come first. The game state is looked up on the first frame, and until then the balances are not
 * drawn and buy_use does nothing. ShopView reads item_number, NameOf, Owns and the Swords table to
 * draw its cards from the same data.
 */
using System.Globalization;
using Runebrew.Core;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Progression;

/// <summary>One sword of the shop. A null name key means the name is shown as written.</summary>
public sealed record SwordInfo(int Item, string? NameKey, string Name, string Info, int Price, bool PaidInRunes, int Damage);

/// <summary>
/// The inventory screen: five swords, bought with coins (the black one with runes) and equipped.
/// Works only on the game state's balances, ownership flags, equipped sword and its damage.
/// </summary>
public sealed class Inventory_manager : Component
{
    public const string Table = "inventoryTable";
    public const string EquipKey = "_eq_", EquippedKey = "_eqpd_", RuneRequirementKey = "_rmreq1_";
    public const string Unidentified = "???";

    /// <summary>Swords by item number (index 0 unused).</summary>
    public static readonly SwordInfo[] Swords =
    [
        null!,
        new(1, "_regularsword_", "", " 10 dmg", 0, false, 10),
        new(2, "_ironsword_", "", " 15 dmg", 400, false, 15),
        new(3, "_longsword_", "", " 20 dmg +2 range", 900, false, 20),
        new(4, null, "Scimitar", " 22 dmg", 1200, false, 22),
        new(5, "_blacksword_", "", " 30 dmg", 8, true, 30),
    ];

    /// <summary>
    /// Null until the first frame finds it, so methods that can run earlier check it.
    /// </summary>
    public GameManager? gm;

    public SceneObject regular_sword_icon = null!;
    public SceneObject iron_sword_icon = null!;
    public SceneObject long_sword_icon = null!;
    public SceneObject scimitar_icon = null!;
    public SceneObject black_sword_icon = null!;
    public SceneObject unidentified_sword_icon = null!;

    public Label? item_name_text, item_info_text;
    public Label? required_text;
    public Label? equip_text;
    public Label? coin_text, rune_text;
    public SceneObject coin_icon = null!;
    public SceneObject rune_icon = null!;
    public Button use = null!;
    public Button buy = null!;

    /// <summary>
    /// The selection buy_use acts on, 1 to 5; it need not be the equipped sword, which is
    /// gm.weapon_number.
    /// </summary>
    public int item_number = 1;

    /// <summary>Whether the game state owns sword <paramref name="item"/>.</summary>
    public static bool Owns(GameManager g, int item) => item switch
    {
        1 => true,
        2 => g.iron_sword,
        3 => g.long_sword,
        4 => g.scimitar,
        5 => g.black_sword,
        _ => false,
    };

    /// <summary>The sword's name as the shop shows it now.</summary>
    public string NameOf(int item)
    {
        var s = Swords[item];
        // The pattern fails on a null gm, so before the first frame sword 5 gets its localized
        // name rather than the placeholder.
        if (item == 5 && gm is { black_sword_identified: false }) return Unidentified;
        return s.NameKey == null ? s.Name : World.Localization.Get(Table, s.NameKey);
    }

    protected override void OnCreated()
    {
        Require(regular_sword_icon); Require(iron_sword_icon); Require(long_sword_icon); Require(scimitar_icon); Require(black_sword_icon); Require(unidentified_sword_icon); Require(coin_icon); Require(rune_icon); Require(buy); Require(use);
        // Paired with the removal in OnDestroyed; without that, a language change would still call
        // into a destroyed screen.
        World.Localization.Changed += OnLanguage;
    }
    protected override void OnDestroyed() => World.Localization.Changed -= OnLanguage;

    // every text on the screen follows a language change at once, the selected sword's too
    private void OnLanguage()
    {
        if (gm != null) Select(item_number);
    }

    protected override void OnFirstFrame()
    {
        gm = GameManager.Find(World);
        // All six pictures go dark first, then regularsword lights the first, so the screen opens
        // on sword 1 whatever is equipped.
        foreach (var icon in Pictures) icon?.SetActive(false);
        page_update();
        regularsword();
    }

    // The balances may have changed in the menu while this screen was hidden.
    protected override void OnEnabled()
    {
        // Skipped on an enable that comes before the first frame, which draws the balances itself.
        if (gm != null) page_update();
    }

    public void regularsword() => SelectCoinSword(1);
    public void ironsword() => SelectCoinSword(2);
    public void longsword() => SelectCoinSword(3);
    public void scimitar() => SelectCoinSword(4);

    /// <summary>
    /// Kept apart from SelectCoinSword because sword 5 has two pictures and its texts depend on
    /// black_sword_identified. With no game state only the four coin swords' pictures are hidden
    /// and the number is set.
    /// </summary>
    public void blacksword()
    {
        regular_sword_icon.SetActive(false);
        iron_sword_icon.SetActive(false);
        long_sword_icon.SetActive(false);
        scimitar_icon.SetActive(false);
        if (gm != null)
        {
            var loc = World.Localization;
            if (gm.black_sword_identified)
            {
                black_sword_icon.SetActive(true);
                unidentified_sword_icon.SetActive(false);
                SetText(item_name_text, loc.Get(Table, "_blacksword_"));
                SetText(item_info_text, Swords[5].Info);
                ShowUse(gm.weapon_number == 5);
            }
            else
            {
                black_sword_icon.SetActive(false);
                unidentified_sword_icon.SetActive(true);
                SetText(item_name_text, Unidentified);
                SetText(item_info_text, loc.Get(Table, RuneRequirementKey));
                if (!gm.black_sword) ShowBuy(Swords[5]);
                // owned yet unidentified (only an old save holds that): it can be equipped, so say so
                else ShowUse(gm.weapon_number == 5);
            }
        }
        item_number = 5;
    }

    /// <summary>
    /// Equips the selected sword if it is owned, otherwise tries to buy it, and a purchase equips
    /// it too. With 10 runes and sword 5 unowned, 10 &gt;= 8 passes, 2 runes remain, and the damage
    /// becomes 30.
    /// </summary>
    public void buy_use()
    {
        if (gm == null) return;
        int item = item_number;
        if (item == 1)
        {
            // Sword 1 counts as owned from the start, so no price is checked. This branch returns
            // before Select, so it writes the equipped caption itself.
            gm.weapon_number = 1;
            SetText(equip_text, World.Localization.Get(Table, EquippedKey));
            // Must match the damage of Swords[1], since this branch does not read the table.
            gm.damage = 10;
            gm.Game_Save();
            return;
        }
        // Keeps the table lookup below within real entries; index 0 holds null and 6 is past the
        // end.
        if (item < 2 || item > 5) return;
        var s = Swords[item];
        if (Owns(gm, item))
        {
            gm.weapon_number = item;
            gm.damage = s.Damage;
            gm.Game_Save();
        }
        else if (item == 5 ? gm.rune >= s.Price : gm.coins >= s.Price)
        {
            if (item == 5) gm.rune -= s.Price; else gm.coins -= s.Price;
            gm.weapon_number = item;
            SetOwned(gm, item);
            page_update();
            gm.damage = s.Damage;
            // kept at once, so quitting from the menu never loses a purchase
            gm.Game_Save();
        }
        else
        {
            World.Log.Write("yetersiz");
            // the balance that fell short flashes, with the refusal's sound
            if ((item == 5 ? rune_text : coin_text) is { } shortLabel) Menus.RefusedCue.On(shortLabel).Flash();
        }
        // Runs after the state has changed, so a sword just bought now shows the use button with
        // the equipped caption, while a refused one shows its price again.
        Select(item);
        page_update();
    }

    public void page_update()
    {
        if (gm == null) return;
        SetText(coin_text, gm.coins.ToString(CultureInfo.InvariantCulture));
        SetText(rune_text, gm.rune.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Runs the select operation of sword <paramref name="item"/>.</summary>
    public void Select(int item)
    {
        switch (item)
        {
            case 1: regularsword(); break;
            case 2: ironsword(); break;
            case 3: longsword(); break;
            case 4: scimitar(); break;
            case 5: blacksword(); break;
        }
    }

    private static void SetOwned(GameManager g, int item)
    {
        switch (item)
        {
            case 2: g.iron_sword = true; break;
            case 3: g.long_sword = true; break;
            case 4: g.scimitar = true; break;
            // Buying also identifies the sword, so the Select that follows shows its real picture,
            // name and damage.
            case 5: g.black_sword = true; g.black_sword_identified = true; break;
        }
    }

    private void SelectCoinSword(int item)
    {
        var pictures = Pictures;
        // Picture i belongs to sword i + 1: sword 3 lights index 2 and hides the rest, including
        // the unidentified picture at index 5.
        for (int i = 0; i < pictures.Length; i++) pictures[i]?.SetActive(i == item - 1);
        item_number = item;
        var s = Swords[item];
        SetText(item_name_text, NameOf(item));
        SetText(item_info_text, s.Info);
        // Picture, name and info need no game state, but choosing between use and buy does.
        if (gm == null) return;
        if (Owns(gm, item)) ShowUse(gm.weapon_number == item);
        else ShowBuy(s);
    }

    private void ShowUse(bool inHand)
    {
        coin_icon.SetActive(false);
        rune_icon.SetActive(false);
        buy.Owner.SetActive(false);
        use.Owner.SetActive(true);
        SetText(equip_text, World.Localization.Get(Table, inHand ? EquippedKey : EquipKey));
    }

    private void ShowBuy(SwordInfo s)
    {
        use.Owner.SetActive(false);
        buy.Owner.SetActive(true);
        coin_icon.SetActive(!s.PaidInRunes);
        rune_icon.SetActive(s.PaidInRunes);
        SetText(required_text, s.Price.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    /// <summary>
    /// The order is a rule: SelectCoinSword finds a sword's picture at its number minus one. Each
    /// read builds a new array, so loops should take it once.
    /// </summary>
    private SceneObject?[] Pictures =>
        [regular_sword_icon, iron_sword_icon, long_sword_icon, scimitar_icon, black_sword_icon, unidentified_sword_icon];
}
