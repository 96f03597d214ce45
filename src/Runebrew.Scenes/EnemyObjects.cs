using Runebrew.Enemies;
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>Map classes for patrolling enemies and their markers.</summary>
internal static class EnemyObjects
{
    public const string MarkerClass = "PatrolMarker";

    public static void Register(MapClasses r)
    {
        r.Register(MarkerClass, Marker);
        r.Register("Slime", (ctx, o) => Enemy(ctx, o, EnemyKind.Slime));
        r.Register("Goblin", (ctx, o) => Enemy(ctx, o, EnemyKind.Goblin));
        r.Register("Gumgrak", (ctx, o) => Enemy(ctx, o, EnemyKind.Gumgrak));
        r.Register("Bat", (ctx, o) => Enemy(ctx, o, EnemyKind.Bat));
        r.Register("FireImp", (ctx, o) => Enemy(ctx, o, EnemyKind.FireImp));
    }

    private static SceneObject Marker(LevelContext ctx, TiledObject o)
    {
        var m = ctx.World.CreateObject(string.IsNullOrEmpty(o.Name) ? MarkerClass : o.Name);
        m.LocalPosition = ctx.Feet(o);
        m.AddComponent(new PatrolMarker());
        return m;
    }

    private static SceneObject Enemy(LevelContext ctx, TiledObject o, EnemyKind kind)
    {
        var parts = EnemyPrefabs.Create(ctx.World, kind, ctx.Feet(o));
        var patrol = parts.Patrol;
        patrol.speed = NotNegative(ctx, o, "speed", patrol.speed);
        patrol.idleTime = NotNegative(ctx, o, "idleTime", patrol.idleTime);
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
            if (!Link(ctx, o, parts))
            {
                parts.Root.SetActive(false);
                ctx.World.Destroy(parts.Root);
            }
        });
        return parts.Root;
    }

    private static bool Link(LevelContext ctx, TiledObject o, EnemyParts parts)
    {
        switch (parts.Patrol)
        {
            case EdgePatrol p:
                return Pair(ctx, o, "leftEdge", "rightEdge", out p.leftEdge, out p.rightEdge);
            case Gumgrak_Patrol_y p:
                if (!Pair(ctx, o, "TopEdge", "BottomEdge", out p.TopEdge, out p.BottomEdge)) return false;
                if (p.TopEdge!.Position.Y > p.BottomEdge!.Position.Y)
                    ctx.Problem(o, "TopEdge", "lies above BottomEdge, so the enemy will hover in place");
                return true;
            case boss_two_patrol p:
                // it stands its ground; markers are optional and only kept
                if (o.Property("leftEdge") != null) p.leftEdge = MarkerAt(ctx, o, "leftEdge");
                if (o.Property("rightEdge") != null) p.rightEdge = MarkerAt(ctx, o, "rightEdge");
                return true;
            default:
                return true;
        }
    }

    private static bool Pair(LevelContext ctx, TiledObject o, string a, string b, out SceneObject? first, out SceneObject? second)
    {
        first = MarkerAt(ctx, o, a);
        second = MarkerAt(ctx, o, b);
        if (first != null && second != null) return true;
        ctx.Problem(o, first == null ? a : b, "enemy left out of the level");
        return false;
    }

    /// <summary>The marker a property points at; anything that is not a marker is refused.</summary>
    private static SceneObject? MarkerAt(LevelContext ctx, TiledObject o, string property)
    {
        var target = ctx.Reference(o, property);
        if (target == null) return null;
        if (target.GetComponent<PatrolMarker>() != null) return target;
        ctx.Problem(o, property, $"points to '{target.Name}', which is not a {MarkerClass}");
        return null;
    }

    private static float NotNegative(LevelContext ctx, TiledObject o, string property, float fallback)
    {
        float v = ctx.Float(o, property, fallback);
        if (v >= 0) return v;
        ctx.Problem(o, property, $"must not be negative ({v}), kept {fallback}");
        return fallback;
    }
}
