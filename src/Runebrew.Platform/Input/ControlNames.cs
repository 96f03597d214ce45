namespace Runebrew.Platform.Input;

/// <summary>How a control path reads on screen: "Space", "D", "←" for keys; "A", "RB", "D-pad ←" for a pad.</summary>
public static class ControlNames
{
    /// <summary>The on-screen name of the control at <paramref name="path"/>.</summary>
    /// <param name="path">A control path such as "&lt;Keyboard&gt;/space".</param>
    /// <param name="dualShock">True to name a pad's buttons as a DualShock-type pad labels them.</param>
    public static string Of(string path, bool dualShock = false)
    {
        if (path.StartsWith(ControlPaths.Keyboard, StringComparison.Ordinal)) return Key(path[ControlPaths.Keyboard.Length..]);
        // Both pad prefixes lead to the same table, so the dualShock argument alone picks the
        // wording: "<DualShockGamepad>/buttonSouth" reads "A" when it is false and "Cross" when it
        // is true.
        string? rest = path.StartsWith(ControlPaths.Gamepad, StringComparison.Ordinal) ? path[ControlPaths.Gamepad.Length..]
            : path.StartsWith(ControlPaths.DualShock, StringComparison.Ordinal) ? path[ControlPaths.DualShock.Length..] : null;
        return rest == null ? path : Pad(rest, dualShock);
    }

    /// <summary>
    /// Order matters: listed names match first, then single characters ("d" gives "D"), then longer
    /// names starting with 'f' ("f5" gives "F5"). Anything else is returned as it is.
    /// </summary>
    private static string Key(string k) => k switch
    {
        "space" => "Space",
        "enter" => "Enter",
        "escape" => "Esc",
        "backspace" => "Backspace",
        "tab" => "Tab",
        "leftArrow" => "←",
        "rightArrow" => "→",
        "upArrow" => "↑",
        "downArrow" => "↓",
        "leftShift" => "Left Shift",
        "rightShift" => "Right Shift",
        "leftCtrl" => "Left Ctrl",
        "rightCtrl" => "Right Ctrl",
        _ when k.Length == 1 => k.ToUpperInvariant(),
        _ when k.Length > 1 && k[0] == 'f' => k.ToUpperInvariant(),
        _ => k,
    };

    private static string Pad(string c, bool dualShock) => c switch
    {
        ControlPaths.ButtonSouth => dualShock ? "Cross" : "A",
        ControlPaths.ButtonEast => dualShock ? "Circle" : "B",
        ControlPaths.ButtonWest => dualShock ? "Square" : "X",
        ControlPaths.ButtonNorth => dualShock ? "Triangle" : "Y",
        ControlPaths.Start => dualShock ? "Options" : "Start",
        ControlPaths.Select => dualShock ? "Share" : "Back",
        ControlPaths.LeftShoulder => dualShock ? "L1" : "LB",
        ControlPaths.RightShoulder => dualShock ? "R1" : "RB",
        ControlPaths.DpadLeft => "D-pad ←",
        ControlPaths.DpadRight => "D-pad →",
        ControlPaths.DpadUp => "D-pad ↑",
        ControlPaths.DpadDown => "D-pad ↓",
        ControlPaths.StickLeft => "Stick ←",
        ControlPaths.StickRight => "Stick →",
        ControlPaths.StickUp => "Stick ↑",
        ControlPaths.StickDown => "Stick ↓",
        _ => c,
    };

    /// <summary>The control of an action for the device last used (the keyboard's for a mouse or touch player).</summary>
    public static string ForLastDevice(InputSystem input, string map, string action)
    {
        var device = input.LastDevice == DeviceKind.Gamepad ? DeviceKind.Gamepad : DeviceKind.Keyboard;
        // A pad player whose action has no pad binding is shown the keyboard one. The pad flag
        // below is then harmless, as Key takes no such argument.
        var slot = input.Bindings.Find(map, action, device) ?? input.Bindings.Find(map, action, DeviceKind.Keyboard);
        return slot == null ? "?" : Of(slot.Path, device == DeviceKind.Gamepad && input.LastPadIsDualShock);
    }
}
