using Runebrew.Scenes;

namespace Runebrew.Tests;

public class MenuKeyboardTests
{
    [Fact]
    public void A_player_on_keys_goes_from_the_menu_into_the_first_episode_without_hunting_for_the_focus()
    {
        using var g = new FlowRig(SceneCatalog.MainMenu);
        g.Tick(200);
        void Enter() { g.Input.Held.Add("<Keyboard>/enter"); g.Tick(2); g.Input.Held.Clear(); g.Tick(40); }
        Enter(); // shows where focus is
        Enter(); // opens chapter 1: its first episode takes the focus
        Enter(); // starts it
        g.Until(() => g.World.Scenes.CurrentName == "story_one", what: "opening story");
        Assert.Equal(10, g.Gm.level);
    }
}
