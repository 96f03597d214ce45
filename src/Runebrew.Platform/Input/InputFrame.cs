using System.Numerics;

namespace Runebrew.Platform.Input;

/// <summary>A finger or the mouse on the reference canvas.</summary>
public struct PointerContact
{
    public int Id;            // 0 = mouse, touches get their own ids
    public Vector2 Position;  // reference-canvas units
    public bool Down;
}

/// <summary>
/// The state of every input device for one tick, as the backend saw it.
/// Controls are named by their control path, e.g. "&lt;Keyboard&gt;/space", "&lt;Gamepad&gt;/buttonSouth",
/// "&lt;Gamepad&gt;/leftStick/left". A DualShock-type pad reports its controls under both
/// "&lt;Gamepad&gt;/..." and "&lt;DualShockGamepad&gt;/...".
/// </summary>
public sealed class InputFrame
{
    public readonly HashSet<string> Held = new(64, StringComparer.Ordinal);
    public readonly List<PointerContact> Pointers = new(4);
    /// <summary>Set for one frame when the mouse wheel or a scroll gesture moved (canvas units, + = down).</summary>
    public float Scroll;

    public void Clear()
    {
        Held.Clear();
        Pointers.Clear();
        Scroll = 0;
    }

    public void CopyFrom(InputFrame other)
    {
        Clear();
        foreach (var h in other.Held) Held.Add(h);
        Pointers.AddRange(other.Pointers);
        Scroll = other.Scroll;
    }
}

/// <summary>Control path names the backend reports.</summary>
public static class ControlPaths
{
    public const string Keyboard = "<Keyboard>/";
    public const string Gamepad = "<Gamepad>/";
    public const string DualShock = "<DualShockGamepad>/";

    // Gamepad controls (suffixes after the device part).
    public const string ButtonSouth = "buttonSouth", ButtonEast = "buttonEast", ButtonWest = "buttonWest", ButtonNorth = "buttonNorth";
    public const string Start = "start", Select = "select";
    public const string DpadLeft = "dpad/left", DpadRight = "dpad/right", DpadUp = "dpad/up", DpadDown = "dpad/down";
    public const string StickLeft = "leftStick/left", StickRight = "leftStick/right", StickUp = "leftStick/up", StickDown = "leftStick/down";
    public const string LeftShoulder = "leftShoulder", RightShoulder = "rightShoulder";

    /// <summary>Stick deflection past which a stick direction counts as pressed.</summary>
    public const float StickPressPoint = 0.5f;
}
