using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>
/// Desktop habits for the level's panels: Escape opens the pause panel or closes the panel on screen,
/// and a window that loses focus pauses the game once, so nobody dies while looking elsewhere.
/// </summary>
public sealed class LevelPanelKeys : Component
{
    public const string EscapeKey = "<Keyboard>/escape";

#pragma warning disable IDE1006 // named like the controller's own fields
    public Panel_Controller? pc;
#pragma warning restore IDE1006
    private bool _wasFocused = true;

    protected override void OnFrame(float dt)
    {
        if (pc == null) return;
        bool focused = World.Display.Focused;
        if (_wasFocused && !focused && Running) pc.Pause();
        _wasFocused = focused;

        if (World.Input.WasPressed(EscapeKey)) Escape();
    }

    /// <summary>Game time runs and no panel that stops or ends play is up.</summary>
    private bool Running => World.Time.TimeScale > 0 && !Shown(pc!.Pause_Panel) && !Shown(pc.Options_Panel)
        && !Shown(pc.Game_Over_Panel) && !Shown(pc.Victory_Panel);

    private void Escape()
    {
        var p = pc!;
        // the same as the close button of whatever is open; the dungeon talk and the end panels keep their own buttons
        if (Shown(p.Pause_Panel) || Shown(p.Options_Panel) || Shown(p.info_panel) || Shown(p.checkpoint_cafe)) p.play();
        else if (Running && !Shown(p.Dungeon_Panel)) p.Pause();
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;
}
