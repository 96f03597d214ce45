/*
 * Polls the hero's maximum health each frame and switches the slots only when it changes; until a
 * hero is found the maximum counts as 0, which hides them all.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Hero;

/// <summary>Shows an empty heart slot for each point of the hero's maximum health.</summary>
public sealed class HealthSlots : Component
{
    public SceneObject[] Slots = [];
    private HeroController? _hero;
    /// <summary>
    /// No maximum starts at -1, so the first frame applies even 0.
    /// </summary>
    private int _shown = -1;

    protected override void OnFrame(float dt)
    {
        _hero ??= World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
        int max = _hero?.maxHealth ?? 0;
        if (max == _shown) return;
        _shown = max;
        for (int i = 0; i < Slots.Length; i++) Slots[i].SetActive(i < max);
    }
}
