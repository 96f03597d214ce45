using Runebrew.Core;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Menus;

/// <summary>
/// The controls page: every action of the gameplay and menu maps with its key and pad button. Choosing one
/// waits for the new control (Escape, a click or six seconds give up); a control another action has is
/// swapped with it, and the status line says so only then. The choice is kept in the settings at once. A pad player gives up with the pad too:
/// its menu cancel while a key is awaited, its back button while a pad button is (so back is never bound
/// here; no action has it by default).
/// </summary>
public sealed class ControlsPage : Component
{
    public const float CaptureSeconds = 6f;
    public const string EscapePath = ControlPaths.Keyboard + "escape";
    public const string PadBackPath = ControlPaths.Gamepad + ControlPaths.Select;

    public sealed record Row(string Map, string Action, Button Key, Label KeyText, Button Pad, Label PadText);

    public readonly List<Row> Rows = new();
    public Label? Status;
    /// <summary>What leaving the page does (the screen it came from shows again).</summary>
    public Action? Back;

    private BindingTable.Slot? _capturing;
    private Label? _capturingText;
    private long _startTick;
    private double _giveUpAt;

    public bool Capturing => _capturing != null;

    /// <summary>Starts waiting for the new control of one slot.</summary>
    public void Capture(string map, string action, DeviceKind device)
    {
        var slot = World.Input.Bindings.Find(map, action, device);
        if (slot == null) return;
        var row = Rows.Find(r => r.Map == map && r.Action == action);
        _capturing = slot;
        _capturingText = row == null ? null : device == DeviceKind.Gamepad ? row.PadText : row.KeyText;
        _startTick = World.Time.Tick;
        _giveUpAt = World.Time.UnscaledTime + CaptureSeconds;
        // nothing else hears the control the player is about to press
        World.Input.Muted = true;
        if (_capturingText != null) _capturingText.Text = "…";
        SetStatus(device == DeviceKind.Gamepad ? "ctl_press_button" : "ctl_press_key",
            ControlNames.Of(PadGiveUpPath(device), World.Input.LastPadIsDualShock));
    }

    public void ResetToDefaults()
    {
        EndCapture();
        World.Input.Bindings.ResetToDefaults();
        Settings.For(World).Save();
        Refresh();
        SetStatus("ctl_reset_done");
    }

    protected override void OnEnabled()
    {
        Refresh();
        SetStatus("ctl_hint");
    }

    protected override void OnDisabled() => EndCapture();

    protected override void OnFrame(float dt)
    {
        var input = World.Input;
        if (_capturing == null)
        {
            if (input.Menu.Cancel.Triggered)
            {
                input.Menu.Cancel.Consume();
                Back?.Invoke();
            }
            return;
        }
        // the press that chose the slot is not its new control
        if (World.Time.Tick == _startTick) return;
        if (input.WasPressed(EscapePath) || input.WasPressed(PadGiveUpPath(_capturing.Device)) || input.PointerPressed(out _)
            || World.Time.UnscaledTime >= _giveUpAt)
        {
            EndCapture();
            Refresh();
            SetStatus("ctl_cancelled");
            return;
        }
        foreach (var path in input.CurrentHeld)
        {
            if (!input.WasPressed(path) || !BindingTable.Accepts(_capturing, path)) continue;
            var slot = _capturing;
            EndCapture();
            string old = slot.Path;
            if (old == path)
            {
                Refresh();
                SetStatus("ctl_cancelled");
                return;
            }
            // say a swap only when another action really gave its control up
            bool swapped = World.Input.Bindings.Holder(slot, path) != null;
            World.Input.Bindings.Rebind(slot, path);
            Settings.For(World).Save();
            Refresh();
            bool pad = slot.Device == DeviceKind.Gamepad && World.Input.LastPadIsDualShock;
            if (swapped) SetStatus("ctl_swapped", ControlNames.Of(path, pad), ControlNames.Of(old, pad));
            else SetStatus("ctl_bound");
            return;
        }
    }

    /// <summary>The pad button that gives up a capture for <paramref name="device"/>: one that cannot be the answer.</summary>
    private string PadGiveUpPath(DeviceKind device) =>
        device == DeviceKind.Gamepad ? PadBackPath
            : World.Input.Bindings.Find(MenuControls.MapName, "Cancel", DeviceKind.Gamepad)?.Path ?? PadBackPath;

    private void EndCapture()
    {
        if (_capturing == null) return;
        _capturing = null;
        _capturingText = null;
        World.Input.Muted = false;
    }

    /// <summary>Shows every slot's control.</summary>
    public void Refresh()
    {
        var table = World.Input.Bindings;
        foreach (var r in Rows)
        {
            r.KeyText.Text = Name(table.Find(r.Map, r.Action, DeviceKind.Keyboard), false);
            r.PadText.Text = Name(table.Find(r.Map, r.Action, DeviceKind.Gamepad), World.Input.LastPadIsDualShock);
        }
    }

    private static string Name(BindingTable.Slot? slot, bool dualShock) => slot == null ? "—" : ControlNames.Of(slot.Path, dualShock);

    private void SetStatus(string key, string? control = null, string? second = null)
    {
        if (Status == null) return;
        string text = World.Localization.Get(LocalizedText.MenuTable, key);
        if (control != null) text = text.Replace("{0}", control, StringComparison.Ordinal);
        if (second != null) text = text.Replace("{1}", second, StringComparison.Ordinal);
        Status.Text = text;
    }
}
