using System.Numerics;

namespace Runebrew.Platform.Input;

/// <summary>A finger or the mouse on the reference canvas.</summary>
public struct PointerContact
{
    /// <summary>Below <see cref="ControlPaths.FirstTouchId"/> the mouse; from there on, one id per finger.</summary>
    public int Id;
    /// <summary>Where it is, in reference-canvas units (origin top left).</summary>
    public Vector2 Position;
    /// <summary>True while the button is held or the finger touches.</summary>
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
    /// <summary>The control paths held.</summary>
    public readonly HashSet<string> Held = new(64, StringComparer.Ordinal);
    /// <summary>The mouse and the fingers on the screen.</summary>
    public readonly List<PointerContact> Pointers = new(4);
    /// <summary>Set for one frame when the mouse wheel or a scroll gesture moved (canvas units, + = down).</summary>
    public float Scroll;

    /// <summary>Empties the frame: nothing held, no pointer, no scroll.</summary>
    public void Clear()
    {
        Held.Clear();
        Pointers.Clear();
        Scroll = 0;
    }

    /// <summary>Makes this frame a copy of <paramref name="other"/>.</summary>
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
    /// <summary>Device part of a keyboard path.</summary>
    public const string Keyboard = "<Keyboard>/";
    /// <summary>Device part of a gamepad path.</summary>
    public const string Gamepad = "<Gamepad>/";
    /// <summary>Device part of the copies a DualShock-type pad reports as well.</summary>
    public const string DualShock = "<DualShockGamepad>/";

    /// <summary>Gamepad face buttons, by where they sit (suffixes after the device part).</summary>
    public const string ButtonSouth = "buttonSouth", ButtonEast = "buttonEast", ButtonWest = "buttonWest", ButtonNorth = "buttonNorth";
    /// <summary>Gamepad start and select.</summary>
    public const string Start = "start", Select = "select";
    /// <summary>Gamepad d-pad directions.</summary>
    public const string DpadLeft = "dpad/left", DpadRight = "dpad/right", DpadUp = "dpad/up", DpadDown = "dpad/down";
    /// <summary>Left stick directions, held past <see cref="StickPressPoint"/>.</summary>
    public const string StickLeft = "leftStick/left", StickRight = "leftStick/right", StickUp = "leftStick/up", StickDown = "leftStick/down";
    /// <summary>Gamepad shoulder buttons.</summary>
    public const string LeftShoulder = "leftShoulder", RightShoulder = "rightShoulder";

    /// <summary>Stick deflection past which a stick direction counts as pressed.</summary>
    public const float StickPressPoint = 0.5f;

    /// <summary>Pointer ids from here on are fingers; below is the mouse.</summary>
    public const int FirstTouchId = 1000;

    /// <summary>Every keyboard key the backend reports, by its name after "&lt;Keyboard&gt;/".</summary>
    public static readonly IReadOnlyList<string> KeyNames = BuildKeyNames();

    /// <summary>Every gamepad button the backend reports (the stick directions are not buttons).</summary>
    public static readonly IReadOnlyList<string> PadButtons =
    [
        ButtonSouth, ButtonEast, ButtonWest, ButtonNorth, Start, Select, LeftShoulder, RightShoulder,
        DpadLeft, DpadRight, DpadUp, DpadDown,
    ];

    /// <summary>The left stick's four directions.</summary>
    public static readonly IReadOnlyList<string> StickDirections = [StickLeft, StickRight, StickUp, StickDown];

    private static string[] BuildKeyNames()
    {
        var list = new List<string>();
        for (char c = 'a'; c <= 'z'; c++) list.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) list.Add(c.ToString());
        for (int i = 1; i <= 12; i++) list.Add("f" + i);
        list.AddRange(["space", "enter", "escape", "backspace", "tab", "leftArrow", "rightArrow", "upArrow", "downArrow",
            "leftShift", "rightShift", "leftCtrl", "rightCtrl"]);
        return list.ToArray();
    }

    /// <summary>The device a control path belongs to, or null for a path the game does not know.</summary>
    public static DeviceKind? DeviceOf(string path)
    {
        if (path.StartsWith(Keyboard, StringComparison.Ordinal))
            return Contains(KeyNames, path[Keyboard.Length..]) ? DeviceKind.Keyboard : null;
        string? rest = path.StartsWith(Gamepad, StringComparison.Ordinal) ? path[Gamepad.Length..]
            : path.StartsWith(DualShock, StringComparison.Ordinal) ? path[DualShock.Length..] : null;
        if (rest == null) return null;
        return Contains(PadButtons, rest) || Contains(StickDirections, rest) ? DeviceKind.Gamepad : null;
    }

    private static bool Contains(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == s) return true;
        return false;
    }
}

/// <summary>What the player holds: prompts and bindings are told apart by it.</summary>
public enum DeviceKind
{
    /// <summary>The keyboard.</summary>
    Keyboard,
    /// <summary>A gamepad.</summary>
    Gamepad,
    /// <summary>A touch screen and its on-screen controls.</summary>
    Touch,
}
