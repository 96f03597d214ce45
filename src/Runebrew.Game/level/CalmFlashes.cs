using Runebrew.Core;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>
/// Follows the "reduce flashing" option on one object: a hit's white frame shows as a calmer one, a
/// flicker that only decorates runs slower, a burst of light is drawn faint. Gameplay never hangs on these.
/// </summary>
public sealed class CalmFlashes : Component
{
    /// <summary>The flicker's speed while the option is on (a part of its own).</summary>
    public const float FlickerSpeed = 0.4f;
    /// <summary>The burst's opacity while the option is on.</summary>
    public const byte BurstAlpha = 96;

    public Animator? Anim;
    public Sprite? Flash, Calm;
    /// <summary>An animation that decorates only (no events): slowed while the option is on.</summary>
    public Animator? Flicker;
    public SpriteRenderer? Burst;

    private AccessOptions? _access;
    private Action? _apply;
    private Func<Sprite, Sprite>? _swap;

    public bool Calmed { get; private set; }

    protected override void OnCreated()
    {
        _access = Settings.For(World).Access;
        _apply = Apply;
        _swap = s => s == Flash && Calm != null ? Calm : s;
        _access.Changed += _apply;
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (_access != null && _apply != null) _access.Changed -= _apply;
    }

    private void Apply()
    {
        bool on = _access is { ReduceFlashing: true };
        Calmed = on;
        if (Anim != null) Anim.Substitute = on && Flash != null ? _swap : null;
        if (Flicker != null) Flicker.Speed = on ? FlickerSpeed : 1f;
        if (Burst != null) Burst.Color = on ? ImageData.Rgba(255, 255, 255, BurstAlpha) : 0xFFFFFFFF;
    }
}
