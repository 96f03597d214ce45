#pragma warning disable IDE1006
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Menus;

/// <summary>Forwards a level's options-panel buttons to the panel controller.</summary>
public sealed class options_menu : Component
{
    public Panel_Controller? pc;

    protected override void OnFirstFrame()
        => pc = World.FindWithTag(Panel_Controller.Tag)?.GetComponent<Panel_Controller>();

    public void close() => pc?.play();
    public void mobile()
    {
        pc?.mobile();
        pc?.Remember(Core.ControlScheme.Touch);
    }

    public void controller()
    {
        pc?.controller();
        pc?.Remember(Core.ControlScheme.Pad);
    }
}
