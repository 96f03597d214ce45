/*
 * Checks that missing wiring is reported early and by name. Components created without their
 * required references must fail while the world is being built, with a message that names the
 * holder object and the field, and asking a world without a game state for one must fail with a
 * message that names the tag.
 */
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Tests;

public class WiringTests
{
    /// <summary>
    /// Each row pairs a key for the switch below with the text the message must contain. Attribute
    /// arguments have to be constants, so the component itself cannot be passed here.
    /// </summary>
    [Theory]
    [InlineData("tutorial", "tutorial.tutorial_panel")]
    [InlineData("ScaneHandler", "ScaneHandler.CharacterPanel")]
    [InlineData("Panel_Controller", "Panel_Controller.Pause_Panel")]
    [InlineData("DialogueManager", "DialogueManager.dialogeText")]
    [InlineData("TutorialAdvance", "TutorialAdvance.tut")]
    [InlineData("VideoOffer", "VideoOffer.Root")]
    [InlineData("Enemy_damage", "Enemy_damage.anim")]
    [InlineData("savage", "savage.anim")]
    [InlineData("boss_one", "boss_one.anim")]
    [InlineData("Enemy", "Enemy.animator")]
    [InlineData("Main_Menu_Camera", "Main_Menu_Camera.chapterone")]
    [InlineData("menu_coin", "menu_coin.goldText")]
    public void A_component_built_without_a_required_reference_fails_at_creation_naming_the_object_and_the_field(string kind, string field)
    {
        using var f = new Fixture();
        // Makes the component with none of its fields set. A key without an arm throws
        // ArgumentException, which cannot pass for the InvalidOperationException expected below.
        Component Bare() => kind switch
        {
            "tutorial" => new tutorial(),
            "ScaneHandler" => new Menus.ScaneHandler(),
            "Panel_Controller" => new Panel_Controller(),
            "DialogueManager" => new DialogueManager(),
            "TutorialAdvance" => new TutorialAdvance(),
            "VideoOffer" => new Ads.VideoOffer(),
            "Enemy_damage" => new Enemies.Enemy_damage(),
            "savage" => new Enemies.savage(),
            "boss_one" => new Enemies.boss_one(),
            "Enemy" => new Enemies.Enemy(),
            "Main_Menu_Camera" => new Menus.Main_Menu_Camera(),
            "menu_coin" => new Menus.menu_coin(),
            _ => throw new ArgumentException(kind, nameof(kind)),
        };
        // The world wraps a component's failure in ComponentFaultException, so the cause to
        // inspect is the inner exception.
        var fault = Assert.Throws<ComponentFaultException>(() =>
            f.World.Build(w => w.CreateObject("Holder").AddComponent(Bare()))).InnerException!;
        // IsType accepts the exact type only, so a NullReferenceException from using the missing
        // reference would fail here.
        Assert.IsType<InvalidOperationException>(fault);
        Assert.Contains("'Holder'", fault.Message);
        Assert.Contains(field, fault.Message);
    }

    [Fact]
    public void The_game_state_of_a_world_without_one_is_a_plain_fault_and_found_in_a_world_with_one()
    {
        // Made directly and not through Fixture, whose world already holds a game state.
        var bare = new World(new WorldOptions { DataFolder = Path.GetTempPath(), Seed = 1 });
        var fault = Assert.Throws<InvalidOperationException>(() => GameManager.Of(bare));
        Assert.Contains(GameManager.Tag, fault.Message);

        using var f = new Fixture();
        // Same instance, not merely an equal one: the lookup must return the state the fixture
        // itself uses.
        Assert.Same(f.Game, GameManager.Of(f.World));
    }
}
