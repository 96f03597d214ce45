using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>What every boss's death does to the level: the fight is won and the level ends.</summary>
public static class BossDeath
{
    public static void EndFight(Component boss, Panel_Controller? pc, HeroController? hero)
    {
        var world = boss.World;
        hero ??= world.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
        if (hero != null && !hero.EarningsCredited)
        {
            // a chapter's last fight is worth its chapter: the boss pays into this level's tally
            var (coins, exp) = Purse(boss);
            hero.gold = Core.Saturating.Add(hero.gold, coins);
            hero.exp = Core.Saturating.Add(hero.exp, exp);
            hero.cointxt?.CoinUpdate(hero.gold);
        }
        // the level's coins and experience reach the game state once, as at a level's end
        hero?.save_gold();
        if (pc != null) pc.Victory();
        else world.Log.Write($"boss {boss.Owner.Name} has no panel controller: no victory panel, the pause panel still leads out");
        if (hero != null)
        {
            hero.endgamecheck();
            hero.stopNeed = true;
        }
    }

    /// <summary>
    /// What each boss pays at its death, on top of what its own component pays (the boar's 30 experience):
    /// coins, and experience in step with the chapter's levels.
    /// </summary>
    public static (int Coins, int Exp) Purse(Component boss) => boss switch
    {
        boss_one => (Core.Economy.BossOnePurse.Coins, Core.Economy.BossOnePurse.Exp - boss_one.Reward),
        boss_two => Core.Economy.BossTwoPurse,
        boss_three => Core.Economy.BossThreePurse,
        _ => (0, 0),
    };

    /// <summary>Puts a fallen launcher's shots out, so nothing it threw lands after the fight is won.</summary>
    public static void Recall(SceneObject[] pool)
    {
        foreach (var s in pool) s?.SetActive(false);
    }
}
