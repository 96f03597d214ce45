using System.Numerics;
using System.Runtime.CompilerServices;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Physics;

/// <summary>
/// A moving thing. Its first solid (non-trigger) collider is its shape; every move is a sweep that
/// stops at solids, so nothing tunnels or sinks into a wall whatever the step.
/// A kinematic body ignores gravity and solids, and is itself solid to others (moving platforms),
/// carrying what stands on it.
/// </summary>
public sealed class Body : Component
{
    /// <summary>Velocity in world units per second (y up); the physics step moves the body by it.</summary>
    public Vector2 Velocity;
    /// <summary>How much of the world's gravity pulls it (0: none).</summary>
    public float GravityScale = 1f;
    /// <summary>Mass for <see cref="AddImpulse"/>; 0 or less counts as 1.</summary>
    public float Mass = 1f;
    /// <summary>Linear drag per second (velocity shrinks by 1 / (1 + drag·dt) each step).</summary>
    public float Drag;
    /// <summary>Drag on the horizontal velocity only (air control without a floaty fall).</summary>
    public float HorizontalDrag;
    /// <summary>Horizontal deceleration on the ground, units per second squared.</summary>
    public float GroundFriction;
    /// <summary>True: moved only by code, ignores gravity and solids, and is solid to other bodies (a moving platform).</summary>
    public bool Kinematic;
    /// <summary>Layers whose solids stop this body.</summary>
    public int SolidMask = LayerMask.All;
    /// <summary>Largest fall speed, units per second (0 = none).</summary>
    public float MaxFallSpeed = 30f;

    /// <summary>Standing on a solid after the last step.</summary>
    public bool OnGround { get; internal set; }
    /// <summary>Stopped by a solid on its left in the last step.</summary>
    public bool HitWallLeft { get; internal set; }
    /// <summary>Stopped by a solid on its right in the last step.</summary>
    public bool HitWallRight { get; internal set; }
    /// <summary>Stopped by a solid above in the last step.</summary>
    public bool HitCeiling { get; internal set; }

    internal Collider? shape;
    internal int slot = -1;
    // the shapes on its object, in component order, for the contact pass; components are only ever
    // added to an object, so a count that moved says the list is out of date
    internal Collider[] ownShapes = [];
    internal int ownShapesOf = -1;

    /// <summary>Its first solid, non-grid collider on the object (the one that sweeps), or null.</summary>
    public Collider? Shape => shape;

    /// <summary>Changes the velocity by <paramref name="impulse"/> / <see cref="Mass"/>.</summary>
    public void AddImpulse(Vector2 impulse) => Velocity += impulse / (Mass <= 0 ? 1f : Mass);

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        shape = null;
        var comps = Owner.components;
        foreach (var c in comps)
        {
            if (!c.isCollider) continue;
            var col = Unsafe.As<Collider>(c);
            col.attachedBody = this;
            if (shape == null && !col.IsTrigger && col.kind != ShapeKind.Grid) shape = col;
        }
        World.Physics.RegisterBody(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Physics.UnregisterBody(this);
    /// <inheritdoc/>
    protected internal override void OnDestroyed() => World.Physics.UnregisterBody(this);

    /// <summary>Moves by a distance, sliding along solids; returns how far it went.</summary>
    public Vector2 Move(Vector2 delta) => World.Physics.MoveBody(this, delta);

    /// <summary>Moves a kinematic body and carries or pushes the bodies it meets.</summary>
    public void MoveCarrying(Vector2 delta) => World.Physics.MoveKinematic(this, delta);
}
