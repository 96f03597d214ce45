using System.Numerics;

namespace Runebrew.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---- queries ------------------------------------------------------------------------------
    // Each looks only at the layers of its mask and answers in registration order, as a walk over
    // every collider would: "first" is the earliest registered shape that matches.

    /// <summary>The first collider on the mask within the circle (triggers included).</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, int mask)
    {
        Collider? first = null;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || (first != null && c.slot > first.slot)) continue;
                if (c.OverlapsCircle(centre, radius)) { first = c; break; }
            }
        }
        return first;
    }

    /// <summary>Every collider on the mask within the circle.</summary>
    public int OverlapCircleAll(Vector2 centre, float radius, int mask, List<Collider> results)
    {
        results.Clear();
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c != null && c.OverlapsCircle(centre, radius)) results.Add(c);
            }
        }
        InRegistrationOrder(results);
        return results.Count;
    }

    /// <summary>The first collider on the mask that overlaps the box (triggers included), in registration order, or null.</summary>
    public Collider? OverlapBox(Vector2 centre, Vector2 size, int mask)
    {
        var box = Aabb.FromCentre(centre, size);
        return FirstInBox(box, mask, includeTriggers: true);
    }

    /// <summary>Fills <paramref name="results"/> with every collider on the mask that overlaps the box (triggers included), in registration order.</summary>
    /// <returns>How many were found.</returns>
    public int OverlapBoxAll(Vector2 centre, Vector2 size, int mask, List<Collider> results)
    {
        results.Clear();
        var box = Aabb.FromCentre(centre, size);
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c != null && c.OverlapsBox(box)) results.Add(c);
            }
        }
        InRegistrationOrder(results);
        return results.Count;
    }

    private Collider? FirstInBox(in Aabb box, int mask, bool includeTriggers)
    {
        Collider? first = null;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || (c.IsTrigger && !includeTriggers) || (first != null && c.slot > first.slot)) continue;
                if (c.OverlapsBox(box)) { first = c; break; }
            }
        }
        return first;
    }

    private static void InRegistrationOrder(List<Collider> results)
    {
        // the lists are each in order already; only hits from several layers need merging
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].slot > c.slot) { results[j + 1] = results[j]; j--; }
            results[j + 1] = c;
        }
    }

    /// <summary>Sweeps a box along a direction; the first collider on the mask it meets.</summary>
    public CastHit BoxCast(Vector2 centre, Vector2 size, Vector2 direction, float distance, int mask, bool includeTriggers = true)
    {
        var hit = new CastHit();
        if (direction == Vector2.Zero) return hit;
        direction = Vector2.Normalize(direction);
        float travelled = 0;
        while (true)
        {
            var box = Aabb.FromCentre(centre + direction * travelled, size);
            var c = FirstInBox(box, mask, includeTriggers);
            if (c != null)
            {
                hit.Collider = c;
                hit.Distance = travelled;
                hit.Point = centre + direction * travelled;
                return hit;
            }
            if (travelled >= distance) return hit;
            travelled = MathF.Min(distance, travelled + SweepStep * 4);
        }
    }

    /// <summary>The first collider on the mask along a ray from <paramref name="origin"/>, cast as a very thin box.</summary>
    /// <param name="origin">Start of the ray.</param>
    /// <param name="direction">Its direction.</param>
    /// <param name="distance">How far it reaches.</param>
    /// <param name="mask">Layers it meets.</param>
    /// <param name="includeTriggers">True to stop at triggers too.</param>
    public CastHit Raycast(Vector2 origin, Vector2 direction, float distance, int mask, bool includeTriggers = false)
        => BoxCast(origin, new Vector2(Skin, Skin), direction, distance, mask, includeTriggers);
}
