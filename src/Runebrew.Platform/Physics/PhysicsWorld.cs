using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Physics;

/// <summary>What a cast or ray met first.</summary>
public struct CastHit
{
    /// <summary>The shape hit, or null when nothing was.</summary>
    public Collider? Collider;
    /// <summary>How far along the cast the hit lies.</summary>
    public float Distance;
    /// <summary>Where the cast stopped at the hit.</summary>
    public Vector2 Point;
    /// <summary>True when something was hit.</summary>
    public bool Hit => Collider != null;
}

/// <summary>Gravity, body moves, trigger contacts and the shape queries.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Sweeps advance at most this far before testing again (one art pixel).</summary>
    public const float SweepStep = 1f / 32f;
    private const float Skin = 1f / 512f;

    private readonly World _world;
    // Registration order, which contacts and queries follow. A removal leaves a hole (null) so that
    // switching things on and off costs nothing; the holes are closed up between steps.
    private readonly List<Collider> _colliders = new(512);
    private readonly List<Body> _bodies = new(64);
    private int _colliderHoles, _bodyHoles;
    // counts the closings of the collider list, which move shapes to other places
    private int _colliderLayout;
    // an object with two bodies has its shapes searched once for each: the contact pass then walks
    // the bodies themselves rather than the shapes the snapshot found
    private bool _sharedOwner;
    // the same colliders filed by layer, each list in registration order: a query looks only at the
    // layers of its mask, so an enemy's look for the hero does not walk the whole level
    private readonly List<Collider>[] _byLayer = CreateLayerLists();
    private int _layerHoles;

    private static List<Collider>[] CreateLayerLists()
    {
        var lists = new List<Collider>[32];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Collider>(16);
        return lists;
    }
    private readonly int[] _collisionMatrix = new int[32];
    private readonly Dictionary<long, Contact> _contacts = new(256);
    private readonly List<(Collider self, Collider other, bool begin)> _events = new(32);

    /// <summary>Gravity in world units per second squared (y up).</summary>
    public Vector2 Gravity = new(0, -9.81f);

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_collisionMatrix, ~0);
    }

    /// <summary>Every registered collider, in registration order.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get { CloseHoles(); return _colliders; }
    }

    /// <summary>Whether contacts between two layers happen (queries ignore this).</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide) { _collisionMatrix[a] |= 1 << b; _collisionMatrix[b] |= 1 << a; }
        else { _collisionMatrix[a] &= ~(1 << b); _collisionMatrix[b] &= ~(1 << a); }
    }

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        // components are only ever added, so the shapes before this one on its object stay the same
        int rank = 0;
        foreach (var comp in c.owner!.components)
        {
            if (comp == c) break;
            if (comp.isCollider) rank++;
        }
        c.shapeRank = rank;
        c.slot = _colliders.Count;
        _colliders.Add(c);
        c.filedLayer = c.Layer & 31;
        var list = _byLayer[c.filedLayer];
        c.layerSlot = list.Count;
        list.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        CollectionsMarshal.AsSpan(_colliders)[c.slot] = null!;
        c.slot = -1;
        _colliderHoles++;
        CollectionsMarshal.AsSpan(_byLayer[c.filedLayer])[c.layerSlot] = null!;
        c.layerSlot = -1;
        _layerHoles++;
    }

    /// <summary>An object moved to another layer: its shapes move to that layer's list, in their registration order.</summary>
    internal void OnLayerChanged(SceneObject o)
    {
        foreach (var comp in o.components)
        {
            if (comp is not Collider c || !c.registered) continue;
            int layer = c.Layer & 31;
            if (layer == c.filedLayer) continue;
            _byLayer[c.filedLayer][c.layerSlot] = null!;
            _layerHoles++;
            var list = _byLayer[layer];
            int at = list.Count;
            while (at > 0 && (list[at - 1] == null || list[at - 1].slot > c.slot)) at--;
            list.Insert(at, c);
            c.filedLayer = layer;
            for (int i = at; i < list.Count; i++) if (list[i] != null) list[i].layerSlot = i;
        }
    }

    internal void RegisterBody(Body b)
    {
        if (b.slot >= 0) return;
        foreach (var comp in b.Owner.components)
            if (comp is Body other && other != b) _sharedOwner = true;
        b.slot = _bodies.Count;
        _bodies.Add(b);
    }

    internal void UnregisterBody(Body b)
    {
        if (b.slot < 0) return;
        CollectionsMarshal.AsSpan(_bodies)[b.slot] = null!;
        b.slot = -1;
        _bodyHoles++;
    }

    /// <summary>Closes the holes left by removals, keeping the order; never while a list is being walked.</summary>
    private void CloseHoles()
    {
        if (_colliderHoles > 0)
        {
            Compact(_colliders, static (c, i) => c.slot = i);
            _colliderHoles = 0;
            _colliderLayout++;
        }
        if (_layerHoles > 0)
        {
            foreach (var list in _byLayer) Compact(list, static (c, i) => c.layerSlot = i);
            _layerHoles = 0;
        }
        if (_bodyHoles > 0)
        {
            Compact(_bodies, static (b, i) => b.slot = i);
            _bodyHoles = 0;
        }
    }

    /// <summary>Moves the live entries down over the holes, in order, telling each its new place.</summary>
    private static void Compact<T>(List<T> list, Action<T, int> placeAt) where T : class
    {
        // through a span, as a store into the list's array would check the element's type each time
        var items = CollectionsMarshal.AsSpan(list);
        int n = 0;
        for (int i = 0; i < items.Length; i++)
        {
            var x = items[i];
            if (x == null) continue;
            placeAt(x, n);
            items[n++] = x;
        }
        list.RemoveRange(n, list.Count - n);
    }

    /// <summary>
    /// Drops the object's contacts without ending them. Rather than search the kept contacts now (an
    /// object switched off in a busy scene would walk them all), its shapes are stamped with the step
    /// that noted those contacts, and the next step's comparison passes over every pair they are in.
    /// </summary>
    internal void ForgetContacts(SceneObject o)
    {
        if (_contacts.Count == 0) return;
        foreach (var comp in o.components)
            if (comp.isCollider) Unsafe.As<Collider>(comp).forgottenIn = _contactStep;
    }

    private bool Forgotten(Collider a, Collider b) => a.forgottenIn == _contactStep - 1 || b.forgottenIn == _contactStep - 1;
}
