namespace Runebrew.Core;

/// <summary>
/// The hero's progress a run started with, as the save holds it: a ghost replays with the skills, hearts
/// and swords its run had, not the ones of whoever races it now.
/// </summary>
public static class GhostState
{
    public static byte[] Capture(GameManager g) => SaveCodec.Write(new PlayerData_Storage
    {
        LastLevel = g.LastLevel, maxHp = g.maxHp, maxmana = g.maxmana, coins = g.coins, exp = g.exp, rune = g.rune,
        vitality = g.vitality, swordsmanship = g.swordsmanship, linguistics = g.linguistics, meditation = g.meditation,
        parry = g.parry, double_attack = g.double_attack, rune_mastery = g.rune_mastery, spellmastery = g.spellmastery,
        rune_sword_mastery = g.rune_sword_mastery, damage = g.damage, weapon_number = g.weapon_number,
        roo_one = g.roo_one, roo_two = g.roo_two, roo_three = g.roo_three,
        iron_sword = g.iron_sword, long_sword = g.long_sword, scimitar = g.scimitar, black_sword = g.black_sword,
        black_sword_identified = g.black_sword_identified, regular_sword = g.regular_sword,
    });

    /// <summary>Puts a captured progress on a game state; false (and nothing changed) when the bytes are not one.</summary>
    public static bool TryApply(GameManager g, byte[] bytes, out string? error)
    {
        if (bytes.Length > SaveCodec.MaxFileBytes) { error = "too long"; return false; }
        if (!SaveCodec.TryRead(bytes, out var r, out error) || r == null) return false;
        g.LastLevel = r.LastLevel; g.maxHp = r.maxHp; g.maxmana = r.maxmana; g.coins = r.coins; g.exp = r.exp; g.rune = r.rune;
        g.vitality = r.vitality; g.swordsmanship = r.swordsmanship; g.linguistics = r.linguistics; g.meditation = r.meditation;
        g.parry = r.parry; g.double_attack = r.double_attack; g.rune_mastery = r.rune_mastery; g.spellmastery = r.spellmastery;
        g.rune_sword_mastery = r.rune_sword_mastery; g.damage = r.damage; g.weapon_number = r.weapon_number;
        g.roo_one = r.roo_one; g.roo_two = r.roo_two; g.roo_three = r.roo_three;
        g.iron_sword = r.iron_sword; g.long_sword = r.long_sword; g.scimitar = r.scimitar; g.black_sword = r.black_sword;
        g.black_sword_identified = r.black_sword_identified; g.regular_sword = r.regular_sword;
        return true;
    }
}
