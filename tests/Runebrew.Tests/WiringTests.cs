using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Tests;

public class WiringTests
{
    [Fact]
    public void A_component_built_without_a_required_reference_fails_at_creation_naming_the_object_and_the_field()
    {
        using var f = new Fixture();
        var fault = Assert.Throws<ComponentFaultException>(() =>
            f.World.Build(w => w.CreateObject("TutorialHolder").AddComponent(new tutorial()))).InnerException!;
        Assert.IsType<InvalidOperationException>(fault);
        Assert.Contains("'TutorialHolder'", fault.Message);
        Assert.Contains("tutorial.tutorial_panel", fault.Message);
    }

    [Fact]
    public void The_game_state_of_a_world_without_one_is_a_plain_fault_and_found_in_a_world_with_one()
    {
        var bare = new World(new WorldOptions { DataFolder = Path.GetTempPath(), Seed = 1 });
        var fault = Assert.Throws<InvalidOperationException>(() => GameManager.Of(bare));
        Assert.Contains(GameManager.Tag, fault.Message);

        using var f = new Fixture();
        Assert.Same(f.Game, GameManager.Of(f.World));
    }
}
