using Runebrew.Core;
using Runebrew.Platform.Physics;

namespace Runebrew.Hero;

public sealed partial class HeroController
{
    /// <summary>The level's coins, experience and runes have reached the game state during this visit.</summary>
    private bool _earningsCredited;

    public bool EarningsCredited => _earningsCredited;

    /// <summary>The stones taken in this visit; they count as taken once the level's tally is credited.</summary>
    private readonly List<string> _stonesTaken = [];

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.Owner;
        switch (o.Tag)
        {
            case Tags.Coin:
                World.Destroy(o);
                gold += 1;
                cointxt?.CoinUpdate(gold);
                gold_sound!.Play();
                Level.SoundCaptions.Say(World, "cap_coin", Owner.Position);
                break;
            case Tags.ManaStar:
                World.Destroy(o);
                mana = Saturating.Add(mana, Saturating.Add(star_up, 1));
                manatxt?.ManaUpdate(mana);
                mana_sound!.Play();
                Level.SoundCaptions.Say(World, "cap_mana", Owner.Position);
                break;
            case Tags.RuneStone:
                // hidden off the beaten path; the level's end carries the tally to the game state
                World.Destroy(o);
                rune += 1;
                if (o.GetComponent<RuneStoneMark>() is { } mark) _stonesTaken.Add(mark.Key);
                rune_sound!.Play();
                Level.SoundCaptions.Say(World, "cap_rune", Owner.Position);
                break;
            // pushed away from the middle of what hurt: a row of spikes has its origin at one end
            case Tags.Damage:
                if (HarmlessHazard(o)) break;
                TakeDamage(1, other.Bounds.Centre);
                ShakeCamera();
                break;
            case Tags.Flames:
                if (HarmlessHazard(o)) break;
                TakeDamage(flame_damage, other.Bounds.Centre);
                ShakeCamera();
                break;
            case Tags.Checkpoint:
                cp_cafe = true;
                ReachCafe(o.Position);
                break;
            case Tags.RuneWall:
                yazit = true;
                secret_area?.SetActive(false);
                break;
            case Tags.DungeonMaster:
                dungeon_master = true;
                break;
            case Tags.End:
                CreditEarnings();
                pc?.Victory();
                endgamecheck();
                stopNeed = true;
                break;
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        switch (other.Owner.Tag)
        {
            case Tags.Checkpoint:
                cp_cafe = false;
                break;
            case Tags.RuneWall:
                yazit = false;
                secret_area?.SetActive(false);
                break;
            case Tags.DungeonMaster:
                dungeon_master = false;
                break;
        }
    }

    /// <summary>Hands the level's coins and experience to the game state, like the level's end does.</summary>
    public void save_gold() => CreditEarnings();

    // the following camera shakes on its next frame, parried or not
    private void ShakeCamera()
    {
        if (Cf != null) Cf.damaged = true;
    }

    public void getExp(int deger) => exp = Saturating.Add(exp, deger);

    /// <summary>Finds the victory page, so it shows this hero's tally.</summary>
    public void endgamecheck() => vp = World.FindWithTag(Tags.VictoryPage)?.GetComponent<Victory_page>();

    // once per visit: walking back into the end zone, or a button on the same path, must not pay twice
    private void CreditEarnings()
    {
        if (_earningsCredited || gm == null) return;
        _earningsCredited = true;
        gm.coins = Saturating.Add(gm.coins, gold);
        gm.exp = Saturating.Add(gm.exp, exp);
        gm.rune = Saturating.Add(gm.rune, rune);
        foreach (var k in _stonesTaken) gm.RuneStones.Add(k);
    }
}

/// <summary>Names a rune stone of the map, so the game remembers it was taken.</summary>
public sealed class RuneStoneMark : Runebrew.Platform.Scene.Component
{
    public string Key = "";
}
