using Runebrew.Enemies;
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>What a kind's map link reads: the map object's properties and the markers it points at.</summary>
public sealed class EnemyMapLink
{
    private readonly LevelContext _ctx;

    internal EnemyMapLink(LevelContext ctx, TiledObject o, EnemyParts parts)
    {
        _ctx = ctx;
        Object = o;
        Parts = parts;
    }

    public TiledObject Object { get; }
    public EnemyParts Parts { get; }
    public LevelContext Context => _ctx;

    public bool Has(string property) => Object.Property(property) != null;

    /// <summary>A logged problem with one property (the map, the object and the property are named).</summary>
    public void Problem(string property, string what) => _ctx.Problem(Object, property, what);

    /// <summary>The marker a property points at; anything that is not a marker is refused with a log line.</summary>
    public SceneObject? Marker(string property)
    {
        var target = _ctx.Reference(Object, property);
        if (target == null) return null;
        if (target.GetComponent<PatrolMarker>() != null) return target;
        Problem(property, $"points to '{target.Name}', which is not a {EnemyObjects.MarkerClass}");
        return null;
    }

    /// <summary>Two markers that the enemy cannot do without; a missing one leaves it out of the level.</summary>
    public bool Pair(string a, string b, out SceneObject? first, out SceneObject? second)
    {
        first = Marker(a);
        second = Marker(b);
        if (first != null && second != null) return true;
        Problem(first == null ? a : b, "enemy left out of the level");
        return false;
    }

    /// <summary>A number that must not be negative; a bad one keeps the fallback, with a log line.</summary>
    public float NotNegative(string property, float fallback)
    {
        float v = _ctx.Float(Object, property, fallback);
        if (v >= 0) return v;
        Problem(property, $"must not be negative ({v}), kept {fallback}");
        return fallback;
    }

    /// <summary>A number that must be above 0; a bad one keeps the fallback, with a log line.</summary>
    public float Positive(string property, float fallback)
    {
        float v = _ctx.Float(Object, property, fallback);
        if (v > 0) return v;
        Problem(property, $"must be above 0 ({v}), kept {fallback}");
        return fallback;
    }

    public int PositiveInt(string property, int fallback)
    {
        int v = _ctx.Int(Object, property, fallback);
        if (v > 0) return v;
        Problem(property, $"must be above 0 ({v}), kept {fallback}");
        return fallback;
    }
}

/// <summary>Map classes for the enemies of the enemy table and their markers.</summary>
internal static class EnemyObjects
{
    public const string MarkerClass = "PatrolMarker";

    public static void Register(MapClasses r)
    {
        r.Register(MarkerClass, Marker);
        foreach (var kind in EnemyTable.All)
            r.Register(kind.MapClass, (ctx, o) => Enemy(ctx, o, kind));
        r.Register(EnemyShots.MapClass, Shot);
    }

    /// <summary>An orb placed in a map for a caster's pool; it waits, switched off, where it was put.</summary>
    private static SceneObject Shot(LevelContext ctx, TiledObject o)
    {
        var orb = EnemyShots.Orb(ctx.World, string.IsNullOrEmpty(o.Name) ? EnemyShots.MapClass : o.Name);
        orb.LocalPosition = ctx.Centre(o);
        return orb;
    }

    private static SceneObject Marker(LevelContext ctx, TiledObject o)
    {
        var m = ctx.World.CreateObject(string.IsNullOrEmpty(o.Name) ? MarkerClass : o.Name);
        m.LocalPosition = ctx.Feet(o);
        m.AddComponent(new PatrolMarker());
        return m;
    }

    private static SceneObject Enemy(LevelContext ctx, TiledObject o, EnemyDefinition kind)
    {
        var parts = EnemyPrefabs.Create(ctx.World, kind, ctx.Feet(o));
        var link = new EnemyMapLink(ctx, o, parts);
        if (parts.Patrol is { } patrol)
        {
            patrol.speed = link.NotNegative("speed", patrol.speed);
            patrol.idleTime = link.NotNegative("idleTime", patrol.idleTime);
        }
        int hp = ctx.Int(o, "enemyHp", parts.Health.enemyHp);
        if (hp > 0) parts.Health.enemyHp = hp;
        else ctx.Problem(o, "enemyHp", $"must be above 0 ({hp}), kept {parts.Health.enemyHp}");
        int exp = ctx.Int(o, "exp", parts.Health.exp);
        if (exp >= 0) parts.Health.exp = exp;
        else ctx.Problem(o, "exp", $"must not be negative ({exp}), kept {parts.Health.exp}");
        if (o.Property("facing") == "left") parts.Root.LocalScale = new System.Numerics.Vector2(-1, 1);

        // markers are other objects of the map: link them once every object exists
        ctx.AfterObjects(() =>
        {
            if (!(kind.Link ?? PatrolMarkers)(link))
            {
                parts.Root.SetActive(false);
                ctx.World.Destroy(parts.Root);
            }
        });
        return parts.Root;
    }

    /// <summary>The markers of the patrol kinds: a pair on x, a pair on y, or optional ones for a stander.</summary>
    public static bool PatrolMarkers(EnemyMapLink link)
    {
        switch (link.Parts.Patrol)
        {
            case EdgePatrol p:
                return link.Pair("leftEdge", "rightEdge", out p.leftEdge, out p.rightEdge);
            case Gumgrak_Patrol_y p:
                if (!link.Pair("TopEdge", "BottomEdge", out p.TopEdge, out p.BottomEdge)) return false;
                if (p.TopEdge!.Position.Y > p.BottomEdge!.Position.Y)
                    link.Problem("TopEdge", "lies above BottomEdge, so the enemy will hover in place");
                return true;
            case boss_two_patrol p:
                // it stands its ground; markers are optional and only kept
                if (link.Has("leftEdge")) p.leftEdge = link.Marker("leftEdge");
                if (link.Has("rightEdge")) p.rightEdge = link.Marker("rightEdge");
                return true;
            default:
                return true;
        }
    }
}
