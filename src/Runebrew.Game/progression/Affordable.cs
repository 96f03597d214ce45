using Runebrew.Core;

namespace Runebrew.Progression;

/// <summary>What the game state's coins, experience and runes buy now, as the menus would sell it.</summary>
public static class Affordable
{
    /// <summary>A next level of some skill that is open and within the experience held.</summary>
    public static bool SkillLevel(GameManager g)
    {
        for (int k = 1; k <= 9; k++)
        {
            if (!skill_manager.PrerequisiteMet(g, k)) continue;
            if (skill_manager.Cost(skill_manager.Level(g, k)) is int cost && g.exp >= cost) return true;
        }
        return false;
    }

    /// <summary>A sword not owned yet that the coins (or, for the black sword, the runes) pay for.</summary>
    public static bool Sword(GameManager g)
    {
        for (int item = 2; item < Inventory_manager.Swords.Length; item++)
        {
            var s = Inventory_manager.Swords[item];
            if (Inventory_manager.Owns(g, item)) continue;
            if ((s.PaidInRunes ? g.rune : g.coins) >= s.Price) return true;
        }
        return false;
    }

    /// <summary>A heart from the main menu.</summary>
    public static bool Heart(GameManager g) => g.coins >= Menus.ScaneHandler.Price && Menus.ScaneHandler.CanBuyHeart(g);
}
