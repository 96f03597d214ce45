using Runebrew.Core;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>
/// Follows the "reduce flashing" option on one object, at once when it changes. What these calm only
/// decorates: gameplay never hangs on it.
/// </summary>
public abstract class CalmFlashes : Component
{
    private AccessOptions? _access;
    private Action? _apply;

    public bool Calmed { get; private set; }

    protected override void OnCreated()
    {
        _access = Settings.For(World).Access;
        _apply = () => Apply(Calmed = _access.ReduceFlashing);
        _access.Changed += _apply;
        _apply();
    }

    protected override void OnDestroyed()
    {
        if (_access != null && _apply != null) _access.Changed -= _apply;
    }

    protected abstract void Apply(bool calm);
}

/// <summary>A hit's white frame shows as the calmer frame after it.</summary>
public sealed class CalmHit : CalmFlashes
{
    public Animator? Anim;
    public Sprite? Flash, Calm;
    private Func<Sprite, Sprite>? _swap;

    protected override void Apply(bool calm)
    {
        _swap ??= s => s == Flash && Calm != null ? Calm : s;
        if (Anim != null) Anim.Substitute = calm ? _swap : null;
    }
}

/// <summary>A flicker that only decorates (an animation with no events) runs slower.</summary>
public sealed class CalmFlicker : CalmFlashes
{
    /// <summary>The flicker's speed while calmed, a part of its own.</summary>
    public const float Speed = 0.4f;
    public Animator? Flicker;

    protected override void Apply(bool calm)
    {
        if (Flicker != null) Flicker.Speed = calm ? Speed : 1f;
    }
}

/// <summary>A burst of light is drawn faint.</summary>
public sealed class CalmBurst : CalmFlashes
{
    public const byte Alpha = 96;
    public SpriteRenderer? Burst;

    protected override void Apply(bool calm)
    {
        if (Burst != null) Burst.Color = calm ? ImageData.Rgba(255, 255, 255, Alpha) : 0xFFFFFFFF;
    }
}
