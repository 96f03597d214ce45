namespace Runebrew.Core;

/// <summary>
/// The prices the game asks and the rewards that do not come from a map, in one place. The enemy
/// table pays each kind's default experience; the map tools read these figures and the enemy
/// table's from tools/mapgen/economy.json, which is written from here.
/// </summary>
public static class Economy
{
    /// <summary>One heart at a checkpoint café, in coins (the hero's own coins of the level).</summary>
    public const int CoffeePrice = 10;

    /// <summary>The main menu's +1 heart and +10 mana, each in coins.</summary>
    public const int MenuPurchasePrice = 500;

    /// <summary>Experience some kinds pay at death whatever their map says.</summary>
    public const int GumgrakExp = 2, BatExp = 2, WolfExp = 10, ShamanExp = 5;

    /// <summary>Experience the first boss pays from its own death step, part of its purse.</summary>
    public const int BossOneOwnExp = 30;

    /// <summary>What each boss pays at its death in all: coins, and experience in step with its chapter's levels.</summary>
    public static readonly (int Coins, int Exp) BossOnePurse = (150, 300), BossTwoPurse = (200, 400), BossThreePurse = (250, 500);
}
