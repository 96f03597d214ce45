using Runebrew.Core;
using System.Globalization;
using Runebrew.Enemies;
using Runebrew.Platform.Physics;

namespace Runebrew.Hero;

public sealed partial class HeroController
{
    /// <summary>Radius of the melee strike circle; fixed, unlike <see cref="attack_range"/>.</summary>
    public const float StrikeRadius = 0.5f;

    private readonly List<Collider> _struck = new(8);

    /// <summary>The melee button: also the use button at the café, the dungeon master and inscriptions.</summary>
    public void attack()
    {
        if (cp_cafe)
        {
            stopNeed = true;
            _cafeHold = true;
            pc?.cp_cafe();
        }
        if (dungeon_master) pc?.dungeon_master_chat_start();
        if (yazit) wall_writing?.interact();
        if (!at || cp_cafe) return;

        if (grounded)
        {
            string? step = c switch { 1 => "attack", 2 => "attack_two", 3 => "attack_three", _ => null };
            if (step != null)
            {
                animator!.SetTrigger(step);
                sword_sound!.Play();
                at = false;
                AttackTime = 0;
            }
        }
        else
        {
            // an airborne strike neither advances nor holds the combo
            animator!.SetBool("jattack", true);
        }
        AttackTime = 0;
    }

    /// <summary>End of a grounded strike: the next combo step may start.</summary>
    public void attackable()
    {
        at = true;
        c = c + 1 > 3 ? 1 : c + 1;
    }

    public void jattack_off() => animator!.SetBool("jattack", false);

    /// <summary>
    /// Something cut the strike short (a flinch, a fall, a drink): it ends as if it had played out, so the
    /// next strike is free at once and an air strike does not play again afterwards.
    /// </summary>
    public void StrikeCut()
    {
        if (!at) attackable();
        jattack_off();
    }

    /// <summary>Impact frame of a strike.</summary>
    public void attack_damage() => Strike(damage);

    /// <summary>Impact frame of the extra strike that the double-attack skill adds.</summary>
    public void attack_damage_two() => Strike(second_damage);

    private void Strike(int amount)
    {
        if (attack_point == null) return;
        var struck = Struck(StrikeRadius);
        try
        {
            foreach (var col in struck)
            {
                // something on an enemy layer without hit points (a shield, a prop) just takes the blow
                var target = col.Owner.GetComponent<Enemy_damage>();
                if (target == null) continue;
                target.TakeDamage(amount);
                World.Log.Write("enemy_damage");
            }
        }
        finally { Done(struck); }
    }

    private bool _struckInUse;

    /// <summary>
    /// The colliders on the enemy layers within a radius of the attack point, in a list kept for this; a blow
    /// that sets off another search while the first list is walked gets a list of its own.
    /// </summary>
    private List<Collider> Struck(float radius)
    {
        var list = _struckInUse ? new List<Collider>(8) : _struck;
        _struckInUse = true;
        World.Physics.OverlapCircleAll(attack_point!.Position, radius, EnemyLayers, list);
        return list;
    }

    private void Done(List<Collider> struck)
    {
        if (struck == _struck) _struckInUse = false;
    }

    /// <summary>A strike against enemies that fight from afar; bound by the hero itself, as it is private.</summary>
    private void ranged_enemy()
    {
        if (attack_point == null) return;
        var struck = Struck(attack_range);
        try
        {
            foreach (var col in struck) col.Owner.GetComponent<IRangedStrikeTarget>()?.TakeDamage(1);
        }
        finally { Done(struck); }
    }

    /// <summary>The fireball button.</summary>
    public void RangedAttack()
    {
        if ((mana < 1 && !FireballsFree) || nextRangedAttackTime < 1f)
        {
            // refused: nothing is thrown, but the player hears and sees why
            if (manatxt?.manaaText is { } manaLabel) Menus.RefusedCue.On(manaLabel).Flash();
            return;
        }
        if (hero_fireballs.Length == 0) return; // a hero built without a pool throws nothing
        ranged_attack_sound!.Play();
        var ball = hero_fireballs[FindFireball()];
        if (firepoint != null) ball.Position = firepoint.Position;
        hero_fireballs[FindFireball()].GetComponent<Projectile>()?.SetDirection(Owner.LocalScale.X >= 0 ? 1 : -1);
        if (!FireballsFree) mana -= 1;
        manatxt?.ManaUpdate(mana);
        nextRangedAttackTime = 0;
    }

    /// <summary>The first pool member that is in flight, or 0 when none is (the search every pool shares).</summary>
    private int FindFireball() => ProjectilePool.FirstActive(hero_fireballs);

    /// <summary>A blow with no known source (a boss's swing, a test): the hero is pushed back the way it faces away from.</summary>
    public void TakeDamage(int dmg) => TakeDamage(dmg, Owner.Position + new System.Numerics.Vector2(Facing, 0));

    /// <summary>
    /// A blow from a point. While mercy lasts after the last one it does nothing; otherwise it hurts (or is
    /// parried), starts mercy and knocks the hero away from <paramref name="from"/>.
    /// </summary>
    public void TakeDamage(int dmg, System.Numerics.Vector2 from)
    {
        if (mercy > 0 && currentHealth > 0) return;
        animator!.SetTrigger("damaged");
        damage_point!.SetActive(true);
        damaged_sound!.Play();

        parry_dice = World.Random.Range(0, 10);
        if (parry_dice < 10 - (gm?.parry ?? 0))
        {
            currentHealth = Saturating.Add(currentHealth, -Math.Max(0, HeartsTaken(dmg)));
            World.Log.Write("damaged");
        }
        else
        {
            World.Log.Write(parry_dice.ToString(CultureInfo.InvariantCulture));
            World.Log.Write("parry");
        }
        healthBar?.SetHealth(currentHealth);

        if (currentHealth <= 0)
        {
            _felledFrom = from;
            Die();
        }
        else BeginMercy(from);
    }

    private void Die()
    {
        animator!.SetBool("dead", true);
        // the hero drops where the blow found it; a knockback of an earlier blow ends here
        if (rigidbody != null) rigidbody.Velocity = new System.Numerics.Vector2(0, rigidbody.Velocity.Y);
        if (!immortal)
        {
            immortal = true;
            pc?.Game_Over();
        }
    }

    /// <summary>Below the map's bottom there is nothing to land on: the fall ends the run as spikes would.</summary>
    private void CheckFallenOut()
    {
        if (Owner.Position.Y >= fall_death_y || currentHealth <= 0) return;
        if (SavedFromFall()) return;
        currentHealth = 0;
        healthBar?.SetHealth(currentHealth);
        _felledFrom = Owner.Position;
        World.Log.Write("fell out of the level");
        Die();
    }

    /// <summary>End of the hurt animation: the hit flash goes out.</summary>
    public void damage_show() => damage_point!.SetActive(false);

    public void coffee()
    {
        animator!.SetTrigger("drink_coffee");
        heal_sound!.Play();
    }

    /// <summary>A drink bought at the checkpoint café: one point of health for <see cref="Core.Economy.CoffeePrice"/> coins.</summary>
    public void hpUp()
    {
        if (gold < Core.Economy.CoffeePrice)
        {
            if (cointxt?.goldText is { } coinLabel) Menus.RefusedCue.On(coinLabel).Flash();
            return;
        }
        if (currentHealth >= maxHealth) return;
        // from here the drink holds the hero, and its animation lets go
        _cafeHold = false;
        currentHealth += 1;
        gold -= Core.Economy.CoffeePrice;
        cointxt?.CoinUpdate(gold);
        healthBar?.SetHealth(currentHealth);
        stopNeed = true;
        pc?.play();
        animator!.SetTrigger("drink_coffee");
        heal_sound!.Play();
    }

    /// <summary>The reward of a watched video: one point of health, and a fallen hero gets up with 1.</summary>
    public void hpUpAds()
    {
        if (currentHealth >= maxHealth) return;
        bool fallen = currentHealth <= 0;
        // a reward that brings the hero back must leave it alive, whatever the blow that felled it
        currentHealth = fallen ? 1 : currentHealth + 1;
        healthBar?.SetHealth(currentHealth);
        stopNeed = true;
        pc?.play();
        // getting up where it fell would leave the hero under the blow (or below the map) again
        if (fallen) GetUpAt(ReviveSpot());
        animator!.SetBool("dead", false);
        animator!.ResetTrigger("damaged"); // the blows that felled the hero are over
        animator!.SetTrigger("drink_coffee");
        immortal = false;
    }

    /// <summary>Ends a hold (a drink, a panel): the hero may walk again.</summary>
    public void devam() => stopNeed = false;

    /// <summary>Set while the open café holds the hero (and no drink was bought).</summary>
    private bool _cafeHold;

    /// <summary>The café closed by any way but a drink (Escape, a resume over it): the hero walks again, as after Leave.</summary>
    public void CafeClosed()
    {
        if (!_cafeHold) return;
        _cafeHold = false;
        devam();
    }
}

/// <summary>What an enemy that fights from afar offers to the hero's close strike.</summary>
public interface IRangedStrikeTarget
{
    void TakeDamage(int dmg);
}
