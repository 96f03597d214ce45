/*
 * Snaps its owner to the target plus offset on the first frame, then closes part of the gap each
 * physics step; without a target the owner stays put.
 */
#pragma warning disable IDE1006
using System.Numerics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>Keeps the hero in view: eases toward the target each physics step.</summary>
public sealed class Camera_Follow : Component
{
    public SceneObject? target;
    public float smoothSpeed = 0.125f;
    public Vector2 offset = new(0, 1.5f);

    protected override void OnFirstFrame()
    {
        if (target != null) Owner.Position = target.Position + offset;
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (target == null) return;
        var want = target.Position + offset;
        // At 0.125 a gap of 8 becomes 7, then 6.125.
        Owner.Position = Vector2.Lerp(Owner.Position, want, Math.Clamp(smoothSpeed, 0, 1));
    }
}
