using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>
/// Desktop habits for the level's panels: the menus' cancel closes the panel on screen, their pause opens the
/// pause panel, and a window that loses focus pauses the game once, so nobody dies while looking elsewhere.
/// </summary>
public sealed class LevelPanelKeys : Component
{

    public Panel_Controller? pc;
    private bool _wasFocused = true;

    protected override void OnFrame(float dt)
    {
        if (pc == null) return;
        // a video on screen owns the keys; the panels beneath wait for it to end
        if (World.Ads.Playing) return;
        bool focused = World.Display.Focused;
        if (_wasFocused && !focused && pc.Playing) pc.Pause();
        _wasFocused = focused;

        var menu = World.Input.Menu;
        if (menu.Cancel.Triggered && pc.EscapeClosesSomething())
        {
            // the same as the close button of whatever is open; the dungeon talk and the end panels keep their own buttons
            pc.play();
            return;
        }
        // the hero's own pause control already toggled the panel this tick
        if (menu.Pause.Triggered && !HeroHeardPause() && pc.Playing && !Shown(pc.Dungeon_Panel)) pc.Pause();
    }

    private bool HeroHeardPause()
    {
        var control = World.Input.Menu.Pause.LastControl;
        var bindings = World.Input.Bindings;
        return bindings.Find("Gameplay", "Pause", DeviceKind.Keyboard)?.Path == control
            || bindings.Find("Gameplay", "Pause", DeviceKind.Gamepad)?.Path == control;
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    private static readonly string[] FightingActions = ["Mlee", "Ranged", "Dash"];

    /// <summary>
    /// A control bound to the hero's strike, fireball or dash: pressed over a panel that comes up in play (a
    /// fireball thrown as the level ends), it stays the game's and never moves the panel's focus.
    /// </summary>
    public static bool IsHeroFightingControl(World world, string path)
    {
        var bindings = world.Input.Bindings;
        foreach (var action in FightingActions)
            if (bindings.Find("Gameplay", action, DeviceKind.Keyboard)?.Path == path || bindings.Find("Gameplay", action, DeviceKind.Gamepad)?.Path == path)
                return true;
        return false;
    }
}
