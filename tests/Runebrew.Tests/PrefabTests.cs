using System.Numerics;
using System.Reflection;
using Runebrew.Core;
using Runebrew.Enemies;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>
/// Every scene and every enemy kind of the game, built: each animation's graph was checked as it was
/// made, each clip's events must have an operation bound, and the game's components must hold the
/// references their builders are meant to give them.
/// </summary>
public class PrefabTests
{
    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int> { SceneCatalog.Splash, SceneCatalog.Title, SceneCatalog.Loading, SceneCatalog.MainMenu, SceneCatalog.StoryOpening, SceneCatalog.StoryClosing };
        foreach (var level in LevelTable.Levels) data.Add(level.Scene);
        return data;
    }

    public static TheoryData<string> EnemyKinds()
    {
        var data = new TheoryData<string>();
        foreach (var d in EnemyTable.All) data.Add(d.MapClass);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_builds_with_every_animation_event_bound_and_every_reference_set(int scene)
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(scene);
        f.Tick(3);
        Check(f.World);
    }

    [Theory]
    [MemberData(nameof(EnemyKinds))]
    public void An_enemy_of_every_kind_builds_whole(string mapClass)
    {
        using var f = new Fixture().Level(HeroFixture.Flat);
        SceneObject root = null!;
        f.World.Build(w => root = EnemyPrefabs.Create(w, EnemyTable.Get(mapClass), new Vector2(8, 1)).Root);
        f.Tick(3);
        CheckAnimations(f.World);
        // out of a map, its markers and the hero it hunts are not there to link
        var missing = MissingReferences(Subtree(root)).Where(m => !FromTheLevel.Contains(m.field)).Select(m => m.text);
        Assert.Empty(missing);
    }

    [Fact]
    public void A_hero_built_without_the_parts_its_prefab_gives_names_them_when_created()
    {
        using var f = new Fixture();
        var e = Assert.Throws<ComponentFaultException>(() => f.World.Build(w => w.CreateObject("hero").AddComponent(new Hero.HeroController())));
        Assert.Contains("animator", e.Message);
        Assert.Contains("jump_sound", e.Message);
        Assert.Contains("a body", e.Message);
    }

    private static void Check(World world)
    {
        CheckAnimations(world);
        Assert.Empty(MissingReferences(world.Objects).Select(m => m.text));
    }

    private static void CheckAnimations(World world)
    {
        var animators = new List<Animator>();
        world.FindComponents(animators, includeInactive: true);
        Assert.NotEmpty(animators);
        foreach (var a in animators) a.CheckBindings();
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in Subtree(c)) yield return d;
    }

    /// <summary>Links a level makes once its objects exist: patrol markers and the hero.</summary>
    private static readonly HashSet<string> FromTheLevel = ["leftEdge", "rightEdge", "TopEdge", "BottomEdge", "Target", "pc", "Cf", "cf"];

    /// <summary>Each game component's reference field that is empty: the field's name and "Type.field on object".</summary>
    internal static List<(string field, string text)> MissingReferences(IEnumerable<SceneObject> objects)
    {
        var missing = new List<(string, string)>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
            {
                var type = c.GetType();
                if (type.Namespace?.StartsWith("Runebrew.Platform", StringComparison.Ordinal) != false) continue;
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (!IsReference(field.FieldType)) continue;
                    var value = field.GetValue(c);
                    bool empty = value == null || (value is Array arr && arr.Cast<object?>().Any(x => x == null));
                    if (empty && !Optional.Contains((type.Name, field.Name)) && !(c is Enemy_damage { boss: true } && BossBar.Contains(field.Name))) missing.Add((field.Name, $"{type.Name}.{field.Name} on {Path(o)}"));
                }
            }
        }
        return missing;
    }

    private static bool IsReference(Type t)
    {
        if (t.IsArray) t = t.GetElementType()!;
        return typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject);
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    /// <summary>References the game leaves empty on purpose, with why.</summary>
    private static readonly HashSet<(string type, string field)> Optional =
    [
        // nothing reads or writes them, or they are labels the scene may leave out
        ("GameManager", "hero"), ("GameManager", "gamePanel"), ("Elevator_Controller", "downpos"),
        ("Main_Menu_Camera", "chaptername"), ("Main_Menu_Camera", "chapterArea"), ("tutorial", "sign_one"), ("tutorial", "sign_two"),
        // taken by the component itself when it is created or first shown (pools and panels start hidden)
        ("Projectile", "circleCollider"), ("skill_manager", "gm"), ("Inventory_manager", "gm"), ("LocalizedText", "Target"),
        // found or given when play gets there: the victory page at the end, a shot's target at its launch
        ("HeroController", "vp"), ("EnemyProjectile", "target"), ("boss_two_fireball", "target"),
        // a level may have no rune wall or hidden area; a story may have fewer than seven pictures
        ("HeroController", "wall_writing"), ("HeroController", "secret_area"),
        ("DialogueManager", "scene2"), ("DialogueManager", "scene3"), ("DialogueManager", "scene4"),
        ("DialogueManager", "scene5"), ("DialogueManager", "scene6"), ("DialogueManager", "scene7"),
        // this patrol stands its ground; its markers are kept when the map gives them
        ("boss_two_patrol", "leftEdge"), ("boss_two_patrol", "rightEdge"),
        // only the pause panel's heart says why it is off (the game-over panel's hero always has one to gain)
        ("Ovik_Ads", "fullHealthNote"),
        // a panel sized by its own column has no frame of fixed height to shorten
        ("SnugAtLargerSizes", "Frame"),
        // the list scrolls its own children when no other holder is named
        ("SwipeMenu", "content"),
        // the bar across the screen draws its own fill from the slider's fraction
        ("BarSlider", "Fill"),
    ];

    /// <summary>A boss shows the bar across the screen instead of the small bar and numbers over its head.</summary>
    private static readonly HashSet<string> BossBar = ["health_bar", "dmg_panel", "dmg_controller", "dmg_controller_two", "dmg_controller_three"];
}
