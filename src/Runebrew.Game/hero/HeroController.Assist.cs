#pragma warning disable IDE1006 // field names follow the hero's other scene fields
using Runebrew.Core;
using Runebrew.Platform.Scene;

namespace Runebrew.Hero;

/// <summary>What the assist options change for the hero: its hearts, mercy, mana and what may hurt it.</summary>
public sealed partial class HeroController
{
    /// <summary>The assist options the hero plays with; the level builder hands over the player's.</summary>
    public AssistOptions assist = AssistOptions.Off;

    // the hearts the assist has added to maxHealth so far, so a change mid-level adds or takes the difference
    private int _assistHearts;
    private bool _vitalsSet;

    /// <summary>Options changed while the level runs (the pause panel's assist page): they apply at once.</summary>
    public void UseAssist(AssistOptions a)
    {
        assist = a;
        int before = _assistHearts;
        ApplyAssistHearts();
        if (!_vitalsSet || currentHealth <= 0) return; // the first frame fills the hearts; a fallen hero stays down
        int delta = _assistHearts - before;
        currentHealth = delta > 0 ? Saturating.Add(currentHealth, delta) : Math.Min(currentHealth, maxHealth);
        healthBar?.SetHealth(currentHealth);
    }

    private void ApplyAssistHearts()
    {
        int delta = assist.ExtraHearts - _assistHearts;
        if (delta == 0) return;
        _assistHearts = assist.ExtraHearts;
        maxHealth = Math.Max(1, Saturating.Add(maxHealth, delta));
        healthBar?.SetMaxHealth(maxHealth);
    }

    private float HitMercySeconds => assist.LongMercy ? AssistOptions.LongMercySeconds : HitMercy;

    private int HeartsTaken(int dmg) => assist.Invincible ? 0 : dmg;

    private bool FireballsFree => assist.UnlimitedMana;

    /// <summary>A spike row or a flame of the map that the assist makes harmless.</summary>
    private bool HarmlessHazard(SceneObject o) => assist.NoHazardDamage && o.GetComponent<LevelHazard>() != null;

    /// <summary>With hazards harmless (or nothing harmful), a fall out of the level puts the hero back on safe ground.</summary>
    private bool SavedFromFall()
    {
        if (!assist.NoHazardDamage && !assist.Invincible) return false;
        _felledFrom = Owner.Position;
        GetUpAt(ReviveSpot());
        World.Log.Write("fell out of the level, put back on safe ground");
        return true;
    }
}

/// <summary>Marks a hazard of the map (spikes, a flame), as against an enemy's blow or shot.</summary>
public sealed class LevelHazard : Component
{
}
