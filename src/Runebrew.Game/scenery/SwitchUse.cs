using Runebrew.Hero;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>
/// Lets the hero pull a switch: standing in its zone, the strike button (the "Mlee" action or the
/// on-screen strike button) starts the engine once.
/// </summary>
public sealed class SwitchUse : Component
{
    public trigger? Switch;
    public SpriteRenderer? Look;
    public Sprite? OnSprite;
    public SoundSource? Sound;

    private int _heroInside;
    private Platform.Input.InputActionDef? _mlee;

    public bool HeroInRange => _heroInside > 0;

    /// <summary>The hero is at a lever that still does something: once pulled, its caption has nothing to offer.</summary>
    public bool UsableByHero => HeroInRange && Switch is { starter: false, elevator: not null };

    protected override void OnFirstFrame()
    {
        _mlee = World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>()?.Controls?.Gameplay.Mlee;
        if (_mlee != null) _mlee.Performed += OnMlee;
    }

    protected override void OnDestroyed()
    {
        if (_mlee != null) _mlee.Performed -= OnMlee;
        _mlee = null;
    }

    private void OnMlee(Platform.Input.ActionContext _) => Use();

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.CompareTag(HeroController.PlayerTag)) _heroInside++;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.Owner.CompareTag(HeroController.PlayerTag) && _heroInside > 0) _heroInside--;
    }

    /// <summary>Pulls the switch if the hero is at it and it has not been pulled yet.</summary>
    public void Use()
    {
        var s = Switch;
        if (s == null || !IsActiveAndEnabled || !HeroInRange || s.starter || s.elevator == null) return;
        s.StartEngine();
        if (Look != null && OnSprite != null) Look.Sprite = OnSprite;
        Sound?.Play();
    }
}
