/*
 * Registers a builder for each boss map class and finishes the boss it creates. Each builder makes
 * the prefab at the map object's feet position with the level's HUD, then hands its parts to one
 * shared routine. That routine applies the map's numbers over the prefab's, links the pause panel
 * and camera at once, and leaves the hero link to a callback run after the map's objects exist.
 * Bad values and a missing panel or hero are reported, and the boss is still placed.
 */
using Runebrew.Enemies;
using Runebrew.Level;
using Runebrew.Platform.Scene;
using Runebrew.Scenery;

namespace Runebrew.Scenes;

/// <summary>Map classes of the three bosses. Each reads its hit points and cooldown from the map when given.</summary>
internal static class BossObjects
{
    public const string One = "BossOne", Two = "BossTwo", Three = "BossThree";

    public static void Register(MapClasses r)
    {
        r.Register(One, (ctx, o) => Place(ctx, o, BossPrefabs.CreateOne(ctx.World, ctx.Feet(o), ctx.Hud)));
        r.Register(Two, (ctx, o) => Place(ctx, o, BossPrefabs.CreateTwo(ctx.World, ctx.Feet(o), ctx.Hud)));
        r.Register(Three, (ctx, o) => Place(ctx, o, BossPrefabs.CreateThree(ctx.World, ctx.Feet(o), ctx.Hud)));
    }

    private static SceneObject Place(LevelContext ctx, TiledObject o, BossParts parts)
    {
        // The prefab's own value is the fallback, so zero or a negative number from the map is
        // reported and leaves the prefab's hit points in force.
        int hp = ctx.Int(o, "enemyHp", parts.Health.enemyHp);
        if (hp > 0) parts.Health.enemyHp = hp;
        else ctx.Problem(o, "enemyHp", $"must be above 0 ({hp}), kept {parts.Health.enemyHp}");
        switch (parts.Boss)
        {
            case boss_one b:
                b.attackCooldown = Positive(ctx, o, "attackCooldown", b.attackCooldown);
                b.speed = Positive(ctx, o, "speed", b.speed);
                break;
            case boss_two b:
                b.attackCooldown = Positive(ctx, o, "attackCooldown", b.attackCooldown);
                // Only this boss takes a second hit point number, kept on its own component apart
                // from the enemyHp override above.
                int own = ctx.Int(o, "bossHp", b.enemyHp);
                if (own > 0) b.enemyHp = own;
                else ctx.Problem(o, "bossHp", $"must be above 0 ({own}), kept {b.enemyHp}");
                break;
            case boss_three b:
                b.attackCooldown = Positive(ctx, o, "attackCooldown", b.attackCooldown);
                break;
        }

        // Looked up during placement, so a panel created after this boss would not be found; a
        // missing camera passes as null without a report.
        var panel = ctx.World.FindComponent<Panel_Controller>();
        if (panel == null) ctx.Problem(o, "panel_controller", "the level has none: the boss still dies, and the pause panel leads out");
        var camera = ctx.CameraObject?.GetComponent<Camera_Follow>();
        switch (parts.Boss)
        {
            case boss_one b: b.pc = panel; b.Cf = camera; break;
            case boss_two b: b.pc = panel; break;
            case boss_three b: b.pc = panel; b.cf = camera; break;
        }
        // the hero is another object of the map: aim at it once every object exists
        ctx.AfterObjects(() =>
        {
            var hero = ctx.Hero;
            // Without a hero the boss stays in the level with its hero links unset by this
            // callback.
            if (hero == null) { ctx.Problem(o, "target", "no hero in the level"); return; }
            switch (parts.Boss)
            {
                case boss_one b: b.target = hero.Owner; b.hero = hero; break;
                case boss_two b: b.target = hero.Owner; b.hero = hero; break;
                case boss_three b: b.hero = hero; break;
            }
            parts.Health.hero = hero;
        });
        return parts.Root;
    }

    /// <summary>
    /// Returns the map's number only when above zero: with a fallback of 2, a map value of 0 is
    /// reported and 2 is kept. NaN fails the comparison too, so it also yields the fallback.
    /// </summary>
    private static float Positive(LevelContext ctx, TiledObject o, string property, float fallback)
    {
        float v = ctx.Float(o, property, fallback);
        if (v > 0) return v;
        ctx.Problem(o, property, $"must be above 0 ({v}), kept {fallback}");
        return fallback;
    }
}
