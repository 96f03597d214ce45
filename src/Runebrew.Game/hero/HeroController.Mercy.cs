using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;

namespace Runebrew.Hero;

/// <summary>
/// What keeps a hit from becoming a string of hits: a short time of mercy (the hero blinks and nothing
/// hurts it), a knockback away from the blow, and a revive that puts the hero down clear of what felled it,
/// on ground it stood on safely, or at the last café it reached.
/// </summary>
public sealed partial class HeroController
{
    /// <summary>Seconds of mercy after a hit.</summary>
    public const float HitMercy = 1.0f;
    /// <summary>Seconds of mercy after getting up again (a video or the café).</summary>
    public const float ReviveMercy = 3.0f;
    /// <summary>Seconds after a hit in which the knockback, not the stick, moves the hero.</summary>
    public const float Stagger = 0.25f;
    /// <summary>Speed of the knockback: back and a little up, about one tile.</summary>
    public static readonly Vector2 KnockVelocity = new(6f, 3f);
    /// <summary>How far from what felled it a revived hero gets up.</summary>
    public const float ReviveClearance = 3f;
    /// <summary>Blinks a second while mercy lasts.</summary>
    public const float BlinkRate = 10f;

    const float SafeSpotEvery = 0.25f;
    const int SafeSpotCount = 40; // ten seconds of standing

    /// <summary>Seconds of mercy left: while above 0 no blow hurts the hero.</summary>
    public float mercy;
    /// <summary>Seconds of the knockback's stagger left.</summary>
    public float stagger;
    /// <summary>Hearts a flame takes; the level builder sets it for the chapter.</summary>
    public int flame_damage = 3;

    private SpriteRenderer? _look;
    private readonly Vector2[] _safeSpots = new Vector2[SafeSpotCount];
    private int _safeCount, _safeNext;
    private float _safeClock;
    private Vector2 _felledFrom;
    private Vector2? _cafeSpot;

    /// <summary>Where the last café this visit reached stands (null before one is reached).</summary>
    public Vector2? CafeSpot => _cafeSpot;
    public bool CafeReached => _cafeSpot.HasValue;

    private SpriteRenderer? Look => _look ??= Owner.GetComponent<SpriteRenderer>();

    /// <summary>Steps mercy, stagger and the blink, and notes where the hero stands safely.</summary>
    private void StepMercy(float dt)
    {
        if (stagger > 0) stagger = MathF.Max(0, stagger - dt);
        if (mercy > 0)
        {
            mercy = MathF.Max(0, mercy - dt);
            if (Look is { } look) look.Visible = mercy <= 0 || ((int)(mercy * BlinkRate * 2) & 1) == 0;
        }
        else if (Look is { Visible: false } hidden) hidden.Visible = true;

        if (currentHealth <= 0 || mercy > 0 || dashing || GroundCheck == null) return;
        _safeClock += dt;
        if (_safeClock < SafeSpotEvery) return;
        // only still ground: a spot on a lift may be thin air by the time the hero needs it
        if (!grounded || World.Physics.OverlapCircle(GroundCheck.Position, GroundCheckRadius, StillGround) == null) return;
        _safeClock = 0;
        NoteSafeSpot(Owner.Position);
    }

    private static readonly int StillGround = LayerMask.Of(Layers.Ground, Layers.Wall);

    private void NoteSafeSpot(Vector2 at)
    {
        _safeSpots[_safeNext] = at;
        _safeNext = (_safeNext + 1) % SafeSpotCount;
        if (_safeCount < SafeSpotCount) _safeCount++;
    }

    /// <summary>A blow lands: mercy starts and the hero is pushed away from where it came from.</summary>
    private void BeginMercy(Vector2 from)
    {
        mercy = HitMercySeconds;
        _felledFrom = from;
        float away = from.X > Owner.Position.X ? -1 : from.X < Owner.Position.X ? 1 : -Facing;
        Knockback(away);
    }

    private float Facing => Owner.LocalScale.X >= 0 ? 1 : -1;

    private void Knockback(float away)
    {
        if (rigidbody == null || currentHealth <= 0) return;
        // never back over an edge: where there is no floor behind, the hero only flinches upwards
        var behind = Owner.Position + new Vector2(away * 1.2f, 0.5f);
        bool floorBehind = World.Physics.Raycast(behind, -Vector2.UnitY, 3f, WhatIsGround).Hit;
        rigidbody.Velocity = new Vector2(floorBehind ? away * KnockVelocity.X : 0, KnockVelocity.Y);
        stagger = Stagger;
    }

    /// <summary>The café's zone was entered: continuing after a fall starts there.</summary>
    private void ReachCafe(Vector2 at) => _cafeSpot = at;

    /// <summary>The nearest safe ground of the last seconds that is clear of what felled the hero.</summary>
    internal Vector2 ReviveSpot()
    {
        var fallback = Owner.Position;
        for (int k = 1; k <= _safeCount; k++)
        {
            var spot = _safeSpots[(_safeNext - k + SafeSpotCount) % SafeSpotCount];
            if (Vector2.Distance(spot, _felledFrom) >= ReviveClearance) return spot;
            fallback = spot; // the oldest of them, if none is clear
        }
        return fallback;
    }

    /// <summary>The hero gets up at a spot: standing still there, with the long mercy.</summary>
    private void GetUpAt(Vector2 at)
    {
        Owner.Position = at;
        if (rigidbody != null)
        {
            rigidbody.Velocity = Vector2.Zero;
            rigidbody.GravityScale = 1;
        }
        dashing = false;
        animator!.SetBool("dashh", false);
        animator.SetBool("dead", false);
        animator.ResetTrigger("damaged"); // the blows that felled the hero are over
        mercy = ReviveMercy;
        stagger = 0;
        immortal = false;
    }

    /// <summary>
    /// The game-over panel's way back to the last café reached in this visit: the hero stands there again with
    /// full health. What was taken stays taken and nothing is credited, so nothing is paid twice.
    /// </summary>
    public void ContinueFromCafe()
    {
        if (_cafeSpot is not { } spot || currentHealth > 0) return;
        currentHealth = maxHealth;
        healthBar?.SetHealth(currentHealth);
        GetUpAt(spot);
        stopNeed = false;
        _cafeHold = false;
        pc?.play();
    }
}
