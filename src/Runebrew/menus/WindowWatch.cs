using Runebrew.Core;
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Menus;

/// <summary>
/// Lives on the game state's object: pauses a running level when the window loses focus, and keeps the
/// settings in step when the window mode is switched from the keyboard (F11, Alt+Enter).
/// </summary>
public sealed class WindowWatch : Component
{
    private bool _focused = true;
    private bool _fullscreen;
    private Settings? _settings;

    /// <summary>What the game's own quit button calls (the host ends the run).</summary>
    public Action? Quit;

    protected override void OnFirstFrame()
    {
        _settings = Settings.For(World);
        _focused = World.Display.Focused;
        _fullscreen = World.Display.Fullscreen;
    }

    protected override void OnLateFrame(float dt)
    {
        var d = World.Display;
        if (_focused && !d.Focused) PauseLevel();
        _focused = d.Focused;
        if (d.Fullscreen != _fullscreen)
        {
            _fullscreen = d.Fullscreen;
            if (_settings != null && _settings.Fullscreen != _fullscreen)
            {
                _settings.Fullscreen = _fullscreen;
                _settings.Save();
            }
        }
    }

    private void PauseLevel()
    {
        var pc = World.FindWithTag(Panel_Controller.Tag)?.GetComponent<Panel_Controller>();
        if (pc == null || World.Time.TimeScale == 0) return;
        // a fade on its way out of the level is not interrupted
        if (World.Scenes.HasPending) return;
        pc.Pause();
    }
}
