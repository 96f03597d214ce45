using System.Numerics;
using Runebrew.Enemies;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>What the hero's combat and pickup tests add to a fixture world.</summary>
internal static class HeroFixture
{
    public const string Mlee = "<Keyboard>/d", Ranged = "<Keyboard>/s";

    /// <summary>
    /// The 'H' puts the hero at (4.5, 3), one unit above the ground's top edge at y = 2, so a test
    /// must tick until it has landed.
    /// </summary>
    public static readonly string[] Flat =
    [
        "..............................",
        "..............................",
        "..............................",
        "....H.........................",
        "..............................",
        "##############################",
        "##############################",
    ];

    /// <summary>The level's counters and panel controller, built before the hero so it finds them.</summary>
    public sealed class Panels
    {
        public required Panel_Controller Pc;
        public required Label Coins, Mana, Title, Description;
    }

    public static Panels AddPanels(this Fixture f)
    {
        Panels? p = null;
        f.World.Build(w =>
        {
            var canvas = w.CreateObject("ui");
            canvas.AddComponent(new Canvas());
            Label L(string name) => w.CreateObject(name, canvas).AddComponent(new Label());
            var gold = w.CreateObject("GoldTxt", canvas);
            gold.Tag = "GoldTxt";
            var coins = L("coins");
            var mana = L("mana");
            gold.AddComponent(new coinText { goldText = coins });
            gold.AddComponent(new manaText { manaaText = mana });

            SceneObject Panel(string name) => w.CreateObject(name, canvas);
            var pcObj = w.CreateObject("PanelController");
            pcObj.Tag = Panel_Controller.Tag;
            var title = L("earned");
            var desc = L("script_info");
            var pc = pcObj.AddComponent(Wired(w, canvas, new Panel_Controller
            {
                Game_Over_Panel = Panel("game_over"), Victory_Panel = Panel("victory"), checkpoint_cafe = Panel("cafe"),
                Dungeon_Panel = Panel("dungeon"), info_panel = Panel("info"), earned = title, script_info = desc,
            }));
            p = new Panels { Pc = pc, Coins = coins, Mana = mana, Title = title, Description = desc };
        });
        return p!;
    }

    /// <summary>
    /// Fills what a test's panel controller leaves unset with plain stand-ins under <paramref name="parent"/>:
    /// empty panels, silent sounds, a fade without an animation (it only asks for the loading scene).
    /// </summary>
    public static Panel_Controller Wired(World w, SceneObject parent, Panel_Controller pc)
    {
        SceneObject O(string name) => w.CreateObject(name, parent);
        Label L(string name) => O(name).AddComponent(new Label());
        SoundSource S(string name) => O(name).AddComponent(new SoundSource());
        pc.Pause_Panel ??= O("pause"); pc.Options_Panel ??= O("options"); pc.Game_Over_Panel ??= O("game_over");
        pc.Victory_Panel ??= O("victory"); pc.checkpoint_cafe ??= O("cafe"); pc.Dungeon_Panel ??= O("dungeon");
        pc.info_panel ??= O("info"); pc.Controls_Page ??= O("controls_page"); pc.Assist_Page ??= O("assist_page");
        pc.controllers ??= O("controllers");
        pc.earned ??= L("earned"); pc.script_info ??= L("script_info");
        pc.pause_sound ??= S("pause_sound"); pc.unpause_sound ??= S("unpause_sound"); pc.confirm_sound ??= S("confirm_sound");
        if (pc.efc is null)
        {
            pc.efc = O("fade").AddComponent(new Menus.effect_controller());
            pc.efco = pc.efc.Owner;
        }
        return pc;
    }

    /// <summary>A trigger zone with a tag, like the ones the maps place.</summary>
    public static SceneObject Zone(this Fixture f, string tag, Vector2 at, Vector2 size)
    {
        SceneObject? z = null;
        f.World.Build(w =>
        {
            z = w.CreateObject("zone:" + tag);
            z.Tag = tag;
            z.Layer = Layers.Zone;
            z.LocalPosition = at;
            z.AddComponent(new BoxCollider(size, trigger: true));
        });
        return z!;
    }

    /// <summary>The parameters the enemies set, on one still frame: nothing plays, nothing fires.</summary>
    public static AnimationGraph StillGraph() => new AnimationGraph()
        .Param("walk", ParamKind.Bool).Param("dead", ParamKind.Bool)
        .Param("attack", ParamKind.Trigger).Param("damaged", ParamKind.Trigger).Param("aoe", ParamKind.Trigger).Param("fire", ParamKind.Trigger)
        .State("idle", new Clip("idle", Sprite.Strip(new ImageData("still", 1, 1), 1, Vector2.Zero), 10), entry: true);

    /// <summary>Hit points on <paramref name="e"/> with what the enemy builder gives them: an animation, its two sounds and a bar.</summary>
    public static Enemy_damage AddHealth(World w, SceneObject e, Enemy_damage health)
    {
        e.AddComponent(new Animator(StillGraph()));
        SoundSource Sound(string name) => w.CreateObject(name, e).AddComponent(new SoundSource());
        health.enemy_get_damage_sound = Sound("hurt");
        health.enemy_death_sound = Sound("death");
        health.hhp = w.CreateObject("bar", e).AddComponent(new healthbar());
        return e.AddComponent(health);
    }

    /// <summary>A standing target on the enemy layer, with or without hit points.</summary>
    public static SceneObject Target(this Fixture f, Vector2 at, bool withHealth = true)
    {
        SceneObject? e = null;
        f.World.Build(w =>
        {
            e = w.CreateObject("target");
            e.Layer = Layers.Enemy;
            e.LocalPosition = at;
            e.AddComponent(new BoxCollider(new Vector2(0.6f, 1f)));
            if (withHealth) AddHealth(w, e, new Enemy_damage());
        });
        return e!;
    }

    /// <summary>Ticks until the hero's animation leaves a state (or a limit passes).</summary>
    public static void TickWhileIn(this Fixture f, string state, int limit = 240)
    {
        // Returns at once if the state has not been entered yet, so tick after triggering it.
        // Reaching the limit raises no error; the caller's next check has to notice.
        for (int i = 0; i < limit && f.H.animator!.State == state; i++) f.Tick();
    }
}
