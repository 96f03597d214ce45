using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// An enemy's hit points: takes sword strikes and hero fireballs, plays the hurt and death sounds and
/// animations, feeds the health bar and the floating numbers, and pays its experience when the death
/// animation ends.
/// </summary>
public sealed class Enemy_damage : Component
{
    public Animator anim = null!;
    public int enemyHp;
    public int exp;
    public SoundSource enemy_death_sound = null!;
    public SoundSource enemy_get_damage_sound = null!;
    public HeroController? hero;
    public healthbar hhp = null!;
    public SceneObject? health_bar;
    public bool boss;
    public bool mtohe;
    public damage_text_controller? dmg_controller;
    public damage_text_controller? dmg_controller_two;
    public damage_text_controller? dmg_controller_three;
    public SceneObject? dmg_panel;
    public int hit = 1;
    public bool death;

    public const string FireballTag = Tags.HeroFireball;
    /// <summary>A hero fireball hurts the same whatever the hero has learnt.</summary>
    public const int FireballDamage = 10;

    protected override void OnCreated()
    {
        anim = Owner.GetComponent<Animator>()!;
        Require(anim); Require(enemy_death_sound); Require(enemy_get_damage_sound); Require(hhp);
        hero = World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
    }

    protected override void OnFirstFrame()
    {
        death = false;
        if (boss)
        {
            hhp.setmaxhp(enemyHp);
            health_bar?.SetActive(false);
        }
        if (mtohe)
        {
            hhp.setmaxhp(enemyHp);
            dmg_panel?.SetActive(false);
        }
    }

    public void TakeDamage(int dmg)
    {
        enemyHp = Saturating.Add(enemyHp, -Math.Max(0, dmg));
        enemy_get_damage_sound.Play();
        if (!death) anim.SetTrigger("damaged");
        if (boss && hhp.slider != null) hhp.slider.value = enemyHp;
        if (mtohe)
        {
            health_bar?.SetActive(true);
            if (hhp.slider != null) hhp.slider.value = enemyHp;
            dmg_panel?.SetActive(true);
            // the first rule may hand over to the last one in the same hit: two labels show the number
            if (hit >= 3)
            {
                dmg_controller_three?.activateText(dmg);
                hit = 1;
            }
            else if (hit == 2)
            {
                dmg_controller_two?.activateText(dmg);
                hit = 3;
            }
            if (hit == 1)
            {
                dmg_controller?.activateText(dmg);
                hit = 2;
            }
        }
        if (enemyHp <= 0)
        {
            deadAnimation();
            death = true;
        }
    }

    public void deadAnimation()
    {
        anim.SetBool("dead", true);
        enemy_death_sound.Play();
    }

    /// <summary>Called by the last frame of the death animation.</summary>
    public void dead()
    {
        // a hero that arrived after this enemy was created still gets paid
        hero ??= World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
        if (hero != null) hero.exp += exp;
        Owner.SetActive(false);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.CompareTag(FireballTag)) TakeDamage(FireballDamage);
    }
}
