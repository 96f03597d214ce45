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

    /// <summary>Puts a fallen launcher's shots out, so nothing it threw lands after the fight is won.</summary>
    public static void Recall(SceneObject[] pool)
    {
        foreach (var s in pool) s?.SetActive(false);
    }
}
