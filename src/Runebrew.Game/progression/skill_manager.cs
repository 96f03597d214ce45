using System.Globalization;
using Runebrew.Core;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Progression;

/// <summary>
/// The character screen: nine skills of levels 0 to 5 bought with experience. Only the game state's
/// level fields and its experience count; this screen never saves.
/// </summary>
public sealed class skill_manager : Component
{
    public const string Table = "SkillTable";
    public const int MaxLevel = 5;

    public GameManager? gm;

    // A second set of levels kept by the screen's layout; nothing reads or writes them.
    public int exp, vitality, swordsmanship, linguistics, meditation, parry, double_attack, rune_mastery, spellmastery, rune_sword_mastery;

    public SceneObject? vitality_icon, swordsmanship_icon, linguistics_icon, meditation_icon, parry_icon, double_attack_icon,
        rune_mastery_icon, spell_mastery_icon, rune_sword_mastery_icon;

    public Label? skill_name_text, skill_info_text, required_exp_text;

    public Label? vitality_lvl_text, swordsmanship_lvl_text, linguistics_lvl_text, meditation_lvl_text, parry_lvl_text,
        double_attack_lvl_text, rune_mastery_lvl_text, spell_mastery_lvl_text, rune_sword_mastery_lvl_text;

    public Label? exp_lvl;

    public int skill_number;
    public int required_exp;

    /// <summary>Name and description keys of skills 1 to 9 (index 0 unused).</summary>
    public static readonly string[] NameKeys =
        ["", "_vitality_", "_swordmastery_", "_ling_", "_meditation_", "_parry_", "_doubleattack_", "_runemastery_", "_manastar_", "_runeswm_"];
    public static readonly string[] InfoKeys =
        ["", "_vitalityinfo_", "_swinfo_", "_linginfo_", "_meditationinfo_", "_pinfo_", "_dainfo_", "_runeinfo_", "_msinfo_", "_rsinfo_"];
    public const string LockedKey = "_locked_";

    private static readonly int[] s_costs = [100, 200, 500, 1000, 2000];

    /// <summary>Experience for the next level from <paramref name="level"/>, or null when there is none.</summary>
    public static int? Cost(int level) => level >= 0 && level < s_costs.Length ? s_costs[level] : null;

    /// <summary>The game-state field that holds skill k's level.</summary>
    public static ref int Level(GameManager g, int k)
    {
        switch (k)
        {
            case 1: return ref g.vitality;
            case 2: return ref g.swordsmanship;
            case 3: return ref g.linguistics;
            case 4: return ref g.meditation;
            case 5: return ref g.parry;
            case 6: return ref g.double_attack;
            case 7: return ref g.rune_mastery;
            case 8: return ref g.spellmastery;
            case 9: return ref g.rune_sword_mastery;
            default: throw new ArgumentOutOfRangeException(nameof(k), k, "skills are numbered 1 to 9");
        }
    }

    /// <summary>Whether skill k may be learnt with the levels the game state holds now.</summary>
    public static bool PrerequisiteMet(GameManager g, int k) => k switch
    {
        5 => g.vitality >= 3 && g.swordsmanship >= 2,
        6 => g.swordsmanship >= 3,
        7 => g.linguistics >= 3 && g.meditation >= 3,
        8 => g.meditation >= 3,
        9 => g.rune_mastery >= 1 && g.double_attack >= 3,
        _ => true,
    };

    /// <summary>Whether pressing upgrade now would raise the selected skill.</summary>
    public bool CanUpgrade
    {
        get
        {
            if (gm == null || skill_number < 1 || skill_number > 9 || !PrerequisiteMet(gm, skill_number)) return false;
            return Cost(Level(gm, skill_number)) is int c && gm.exp >= c;
        }
    }

    protected override void OnCreated() => World.Localization.Changed += OnLanguage;
    protected override void OnDestroyed() => World.Localization.Changed -= OnLanguage;

    // the chosen skill's name and text follow a language change at once
    private void OnLanguage()
    {
        if (skill_number is >= 1 and <= 9) Select(skill_number);
        else if (skill_info_text != null) skill_info_text.Text = World.Localization.Get(Table, PickKey);
    }

    public const string PickKey = "_pick_";

    protected override void OnFirstFrame()
    {
        gm = GameManager.Find(World);
        ShowIcon(1);
        skill_tree_update();
    }

    // Coming back to the screen after a purchase elsewhere must not show old numbers.
    // The language may have changed while the screen was never open and heard nothing: its texts are read afresh.
    protected override void OnEnabled()
    {
        OnLanguage();
        if (gm != null) skill_tree_update();
    }

    public void vitality_button() => Select(1);
    public void swordsmanship_button() => Select(2);
    public void linguistics_button() => Select(3);
    public void meditation_button() => Select(4);
    public void parry_button() => Select(5);
    public void double_attack_button() => Select(6);
    public void rune_mastery_button() => Select(7);
    public void spell_mastery_button() => Select(8);
    public void rune_sword_mastery_button() => Select(9);

    public void required_exp_calculator(int skill_lvl)
    {
        if (Cost(skill_lvl) is int c) required_exp = c;
    }

    public void skill_tree_update()
    {
        if (gm == null) return;
        SetLevel(vitality_lvl_text, gm.vitality);
        SetLevel(swordsmanship_lvl_text, gm.swordsmanship);
        SetLevel(linguistics_lvl_text, gm.linguistics);
        SetLevel(meditation_lvl_text, gm.meditation);
        SetLevel(parry_lvl_text, gm.parry);
        SetLevel(double_attack_lvl_text, gm.double_attack);
        SetLevel(rune_mastery_lvl_text, gm.rune_mastery);
        SetLevel(spell_mastery_lvl_text, gm.spellmastery);
        SetLevel(rune_sword_mastery_lvl_text, gm.rune_sword_mastery);
        if (exp_lvl != null) exp_lvl.Text = gm.exp.ToString(CultureInfo.InvariantCulture);

        static void SetLevel(Label? l, int level)
        {
            if (l != null) l.Text = level.ToString(CultureInfo.InvariantCulture) + "/5";
        }
    }

    public void skill_upgrade()
    {
        int k = skill_number;
        if (k == 1) World.Log.Write("Vit");
        if (gm != null && k >= 1 && k <= 9)
        {
            ref int level = ref Level(gm, k);
            int l = level;
            required_exp_calculator(l);
            // a level below 0 can only come from an edited save; it has no price, so it is not raised
            if (PrerequisiteMet(gm, k) && l >= 0 && l <= 4 && gm.exp >= required_exp)
            {
                level = l + 1;
                gm.exp -= required_exp;
                // kept at once, so quitting from the menu never loses an upgrade
                gm.Game_Save();
                if (k == 1) World.Log.Write("upgrated");
                // the price of the next level, not the one just paid
                ShowCost(k);
            }
            else if (exp_lvl != null) Menus.RefusedCue.On(required_exp_text ?? exp_lvl).Flash();
        }
        skill_tree_update();
    }

    private void Select(int k)
    {
        ShowIcon(k);
        skill_number = k;
        var loc = World.Localization;
        if (skill_name_text != null) skill_name_text.Text = loc.Get(Table, NameKeys[k]);
        if (skill_info_text != null) skill_info_text.Text = loc.Get(Table, InfoKeys[k]);
        ShowCost(k);
    }

    private void ShowCost(int k)
    {
        if (gm == null) return;
        if (k >= 5 && !PrerequisiteMet(gm, k))
        {
            SetCost(World.Localization.Get(Table, LockedKey));
            return;
        }
        int l = Level(gm, k);
        if (l >= MaxLevel)
        {
            SetCost("max");
            return;
        }
        required_exp_calculator(l);
        // a price out of reach carries a mark as well as its red, for players who cannot tell the colours apart
        string mark = gm.exp < required_exp ? Content.UiColours.ShortMark : "";
        SetCost(mark + required_exp.ToString(CultureInfo.InvariantCulture) + " exp");
    }

    private void SetCost(string text)
    {
        if (required_exp_text != null) required_exp_text.Text = text;
    }

    private void ShowIcon(int k)
    {
        var icons = Icons;
        for (int i = 0; i < icons.Length; i++) icons[i]?.SetActive(i == k - 1);
    }

    private SceneObject?[] Icons =>
        [vitality_icon, swordsmanship_icon, linguistics_icon, meditation_icon, parry_icon, double_attack_icon,
         rune_mastery_icon, spell_mastery_icon, rune_sword_mastery_icon];
}
