/*
 * Holds the animator's "lit" flag on while at least one collider of a player-tagged object is
 * inside the trigger, and clears it when the last one leaves.
 */
using System.Globalization;
using System.Numerics;
using Runebrew.Content;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>Lights a place up while the hero stands in it (the café's lamps, a wall's runes).</summary>
public sealed class LightsUpForHero : Component
{
    private int _inside;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Owner.CompareTag(HeroController.PlayerTag)) return;
        _inside++;
        Owner.GetComponent<Animator>()?.SetBool("lit", true);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!other.Owner.CompareTag(HeroController.PlayerTag)) return;
        // With two hero colliders inside, the first exit leaves 1 and the light stays on; only the
        // second clears it.
        if (--_inside <= 0)
        {
            _inside = 0;
            Owner.GetComponent<Animator>()?.SetBool("lit", false);
        }
    }
}
