using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Scene;
using Runebrew.Scenery;

namespace Runebrew.Scenes;

/// <summary>The object classes every level map may use.</summary>
public static class LevelObjects
{
    public static MapClasses CreateRegistry()
    {
        var r = new MapClasses();
        r.Register("HeroStart", HeroStart);
        HeroObjects.Register(r);
        SceneryObjects.Register(r);
        EnemyObjects.Register(r);
        TutorialObjects.Register(r);
        return r;
    }

    /// <summary>How far below the map's bottom a falling hero is given up for lost.</summary>
    public const float FallOutDepth = 3f;

    private static SceneObject? HeroStart(LevelContext ctx, TiledObject o)
    {
        if (ctx.Hero != null)
        {
            ctx.Problem(o, "class", "a second HeroStart, ignored");
            return null;
        }
        var hero = HeroPrefab.Create(ctx.World, ctx.Feet(o));
        var hud = ctx.HudParts;
        if (hud != null)
        {
            hero.healthBar = hud.Pips;
            hero.joystick = hud.Stick;
            hud.Jump.AddListener(hero.jump);
            hud.Strike.AddListener(hero.attack);
            hud.Fireball.AddListener(hero.RangedAttack);
            hud.Dash.AddListener(hero.Dash);
            hud.Pause.AddListener(() => hero.pc?.Pause());
        }
        hero.dashDistance = ctx.Float(o, "dashDistance", HeroFeel.DashDistance);
        // the map's bottom is y 0; a little lower, so a hero dropping through a pit's last tile is seen to go
        hero.fall_death_y = ctx.Bounds.Y - FallOutDepth;
        hero.flame_damage = HeroFeel.FlameDamage(ctx.Chapter);
        if (o.Property("facing") == "left") hero.Owner.LocalScale = new System.Numerics.Vector2(-1, 1);
        ctx.Hero = hero;
        var follow = ctx.CameraObject?.GetComponent<Camera_Follow>();
        if (follow != null)
        {
            follow.target = hero.Owner;
            hero.Cf = follow;
        }
        return hero.Owner;
    }
}
