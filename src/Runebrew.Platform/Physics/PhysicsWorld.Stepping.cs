/*
 * Advances the physics bodies by one tick and keeps them out of solid shapes. Step integrates the
 * speed of the free bodies and hands their displacement to MoveBody, then moves the kinematic ones
 * through MoveKinematic, and updates contacts last, once positions are settled. MoveBody sweeps a
 * copy of the shape's box with SweepAxis, X before Y, and writes the owner's position at the end;
 * Blocked is the overlap test beneath it all. MoveKinematic calls MoveBody again for the bodies a
 * platform carries or pushes.
 */
using System.Numerics;

namespace Runebrew.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---- stepping -----------------------------------------------------------------------------

    internal void Step(float dt)
    {
        // holes cost a little on every walk; close them once enough have gathered
        if (_colliderHoles > 32 && _colliderHoles * 4 > _colliders.Count) CloseHoles();
        // Compacting shifts entries to new indices, so it must come before the walks below. With
        // 17 holes, a list of 60 is compacted (68 > 60) and one of 100 waits.
        if (_bodyHoles > 16 && _bodyHoles * 4 > _bodies.Count) CloseHoles();
        // the moves of the free bodies never touch a kinematic one's speed, so the kinematic bodies
        // that move after them are picked out on the same walk
        _kinematicMovers.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b == null || !b.IsActiveAndEnabled) continue;
            if (b.Kinematic)
            {
                // a still platform or a shape moved by hand (most kinematic bodies) moves no further here
                if (b.Velocity != Vector2.Zero) _kinematicMovers.Add(b);
                continue;
            }
            var v = b.Velocity;
            v += Gravity * b.GravityScale * dt;
            // Dividing instead of subtracting means drag can slow a body but not reverse it,
            // however large dt is.
            if (b.Drag > 0) v /= 1f + b.Drag * dt;
            if (b.HorizontalDrag > 0) v.X /= 1f + b.HorizontalDrag * dt;
            if (b.OnGround && b.GroundFriction > 0)
            {
                // OnGround comes from the body's previous move. With friction 30 and dt 1/60, f is
                // 0.5: a speed of 2 drops to 1.5, and 0.3 stops at 0 instead of changing sign.
                float f = b.GroundFriction * dt;
                v.X = MathF.Abs(v.X) <= f ? 0 : v.X - MathF.Sign(v.X) * f;
            }
            if (b.MaxFallSpeed > 0 && v.Y < -b.MaxFallSpeed) v.Y = -b.MaxFallSpeed;
            // Stored before the move, because MoveBody zeroes the components that run into
            // something.
            b.Velocity = v;
            MoveBody(b, v * dt);
        }
        foreach (var b in _kinematicMovers) MoveKinematic(b, b.Velocity * dt);
        UpdateContacts();
    }

    private readonly List<Body> _kinematicMovers = new(8);

    /// <summary>
    /// Solid here means a non-trigger shape on a layer in the body's SolidMask, with either no body
    /// or a kinematic one.
    /// </summary>
    private bool Blocked(Body self, in Aabb box)
    {
        int mask = self.SolidMask;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || c.IsTrigger) continue;
                var ab = c.attachedBody;
                if (ab == self) continue;
                if (ab != null && !ab.Kinematic) continue; // moving bodies pass through each other
                if (c.OverlapsBox(box)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Returns the displacement really made, including any step out of an overlap. Without a shape,
    /// or when kinematic, the body moves unchecked.
    /// </summary>
    internal Vector2 MoveBody(Body b, Vector2 delta)
    {
        var shape = b.shape;
        var o = b.Owner;
        if (shape == null || b.Kinematic)
        {
            o.Position += delta;
            return delta;
        }
        var start = o.Position;
        var box = shape.Bounds;
        var fromCentre = start - box.Centre;
        // something moved into us: step out first
        if (Blocked(b, box)) Depenetrate(b, ref box);
        b.HitWallLeft = b.HitWallRight = b.HitCeiling = false;
        float mx = SweepAxis(b, ref box, delta.X, true);
        float my = SweepAxis(b, ref box, delta.Y, false);
        // The exact comparison relies on SweepStep being a power of two: an unblocked sweep then
        // adds its steps up to the requested amount without rounding.
        if (mx != delta.X) { if (delta.X < 0) b.HitWallLeft = true; else b.HitWallRight = true; b.Velocity.X = 0; }
        if (my != delta.Y)
        {
            if (delta.Y > 0) b.HitCeiling = true;
            // A carried or pushed body can move against its own velocity, so speed is lost only
            // when it points into the obstacle.
            if ((delta.Y < 0 && b.Velocity.Y < 0) || (delta.Y > 0 && b.Velocity.Y > 0)) b.Velocity.Y = 0;
        }
        // The probe reaches 1/256 down, more than the gap of at most 1/8192 that the sweep's
        // bisection leaves.
        b.OnGround = Blocked(b, box.Offset(new Vector2(0, -Skin * 2)));
        o.Position = box.Centre + fromCentre;
        return o.Position - start;
    }

    /// <summary>
    /// Short steps keep a long move from jumping over thin shapes: 0.1 is tested as three steps of
    /// 0.03125 and one of 0.00625. The box ends at the last free place found.
    /// </summary>
    private float SweepAxis(Body b, ref Aabb box, float amount, bool horizontal)
    {
        if (amount == 0) return 0;
        float sign = MathF.Sign(amount), left = MathF.Abs(amount), done = 0;
        while (left > 0)
        {
            float step = MathF.Min(SweepStep, left);
            var d = horizontal ? new Vector2(sign * step, 0) : new Vector2(0, sign * step);
            var next = box.Offset(d);
            if (!Blocked(b, next))
            {
                box = next;
                done += step;
                left -= step;
                continue;
            }
            // bisect for the exact contact inside this step
            float lo = 0, hi = step;
            for (int i = 0; i < 8; i++)
            {
                float mid = (lo + hi) * 0.5f;
                var t = box.Offset(horizontal ? new Vector2(sign * mid, 0) : new Vector2(0, sign * mid));
                if (Blocked(b, t)) hi = mid; else lo = mid;
            }
            // Uses lo, the free side of the bisection, so the box does not end up inside the
            // obstacle.
            box = box.Offset(horizontal ? new Vector2(sign * lo, 0) : new Vector2(0, sign * lo));
            done += lo;
            return sign * done;
        }
        return sign * done;
    }

    /// <summary>
    /// Distances double from 1/512 to 1/32, then grow by 1/32 up to 1; at equal distance up wins,
    /// then left, right and down. If nothing is free, the box stays put.
    /// </summary>
    private void Depenetrate(Body b, ref Aabb box)
    {
        // try the smallest way out: fine steps first (rounding overlaps), then whole pixels up to a cell
        for (float d = Skin; d <= 1.01f; d = d < SweepStep ? d * 2 : d + SweepStep)
        {
            ReadOnlySpan<Vector2> dirs = [new(0, 1), new(-1, 0), new(1, 0), new(0, -1)];
            foreach (var dir in dirs)
            {
                var t = box.Offset(dir * d);
                if (!Blocked(b, t)) { box = t; return; }
            }
        }
    }

    internal void MoveKinematic(Body platform, Vector2 delta)
    {
        var shape = platform.shape;
        var o = platform.Owner;
        if (shape == null) { o.Position += delta; return; }
        // Taken before anything moves, since riders are recognised by the deck's old top.
        var before = shape.Bounds;
        // riders: bodies standing on the top face
        Span<int> riders = stackalloc int[Math.Min(_bodies.Count, 64)];
        int nr = 0;
        for (int i = 0; i < _bodies.Count && nr < riders.Length; i++)
        {
            var b = _bodies[i];
            if (b == null) continue;
            if (b == platform || b.Kinematic || b.shape == null || !b.IsActiveAndEnabled) continue;
            var bb = b.shape.Bounds;
            if (bb.Max.X > before.Min.X && bb.Min.X < before.Max.X && MathF.Abs(bb.Min.Y - before.Max.Y) < 0.05f) riders[nr++] = i;
        }
        // going up, riders move first so the deck never overlaps them; otherwise the deck leads
        if (delta.Y <= 0) o.Position += delta;
        for (int k = 0; k < nr; k++)
        {
            var b = _bodies[riders[k]];
            MoveBody(b, delta);
            // On the way up the deck has not followed yet, so MoveBody's own ground probe can miss
            // it.
            b.OnGround = true;
        }
        if (delta.Y > 0) o.Position += delta;
        // push anything the platform moved into
        var after = shape.Bounds;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b == null) continue;
            if (b == platform || b.Kinematic || b.shape == null || !b.IsActiveAndEnabled) continue;
            var bb = b.shape.Bounds;
            if (!bb.Overlaps(after) || !LayerMask.Contains(b.SolidMask, platform.Owner.Layer)) continue;
            // Vertical motion decides the push direction even on a diagonal move; X counts only
            // when delta.Y is 0.
            if (delta.Y > 0) MoveBody(b, new Vector2(0, after.Max.Y - bb.Min.Y));
            else if (delta.Y < 0) MoveBody(b, new Vector2(0, after.Min.Y - bb.Max.Y));
            else if (delta.X != 0) MoveBody(b, new Vector2(delta.X > 0 ? after.Max.X - bb.Min.X : after.Min.X - bb.Max.X, 0));
        }
    }
}
