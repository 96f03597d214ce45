// The type and member names are written into the save file, so they keep the file's spelling.

namespace Runebrew.Core;

/// <summary>
/// Carries one save's values between GameManager, which copies its own fields in and out, and
/// SaveCodec, which reaches these fields by reference and writes their names with nameof, so
/// renaming the class or a field changes the file format and makes existing saves unreadable.
/// </summary>
[Serializable]
public class PlayerData_Storage
{
    public int LastLevel;
    public int maxHp;
    public int maxmana;
    public int coins;
    public int exp;
    public int rune;
    public int vitality;
    public int swordsmanship;
    public int linguistics;
    public int meditation;
    public int parry;
    public int double_attack;
    public int rune_mastery;
    public int spellmastery;
    public int rune_sword_mastery;
    public int roo_one;
    public int roo_two;
    public int roo_three;
    public int damage;
    public int weapon_number;
    public bool regular_sword;
    public bool iron_sword;
    public bool long_sword;
    public bool scimitar;
    public bool black_sword;
    public bool black_sword_identified;

    public PlayerData_Storage()
    {
    }
}
