using Runebrew.Core;
using Runebrew.Platform.Scene;

namespace Runebrew.Menus;

/// <summary>
/// Lives on the game state's object: keeps the settings in step when the window mode is switched from the
/// keyboard (F11, Alt+Enter), and carries the host's quit for the menu's quit button. (A level pauses
/// itself when the window loses focus.)
/// </summary>
public sealed class WindowWatch : Component
{
    private bool _fullscreen;
    private Settings? _settings;

    /// <summary>What the game's own quit button calls (the host ends the run).</summary>
    public Action? Quit;

    protected override void OnFirstFrame()
    {
        _settings = Settings.For(World);
        _fullscreen = World.Display.Fullscreen;
    }

    protected override void OnFrame(float dt)
    {
        // a touch on the screen means the player wants the touch controls, at once
        if (_settings == null || _settings.Scheme == ControlScheme.Touch) return;
        if (!World.Input.PointerPressed(out var p) || p.Id < Platform.Input.ControlPaths.FirstTouchId) return;
        var gm = GameManager.Find(World);
        if (gm != null) gm.controller_panel = false;
        var pc = World.FindWithTag(Tags.PanelController)?.GetComponent<Level.Panel_Controller>();
        if (pc != null) pc.ShowTouchControls(true);
        else
        {
            _settings.Scheme = ControlScheme.Touch;
            _settings.Save();
        }
    }

    private double _windowSettledAt = double.MaxValue;

    protected override void OnLateFrame(float dt)
    {
        // the window's place and size are kept once it has stood still for a second (not on every step of a drag)
        if (_settings != null && _settings.NoteWindow()) _windowSettledAt = World.Time.UnscaledTime + 1;
        else if (_settings != null && World.Time.UnscaledTime >= _windowSettledAt)
        {
            _windowSettledAt = double.MaxValue;
            _settings.Save();
        }
        var d = World.Display;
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

}
