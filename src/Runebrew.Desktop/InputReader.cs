using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Runebrew.Platform.Input;

namespace Runebrew.Desktop;

/// <summary>Reads MonoGame's devices into control paths. Strings are built once; reading allocates nothing.</summary>
internal sealed class InputReader
{
    private const int PadSlots = 4;
    /// <summary>
    /// The mouse pointer has id 0, so touch ids are shifted up to keep a finger with id 0 from
    /// being taken for the mouse.
    /// </summary>
    private const int TouchIdBase = 1000;
    // MonoGame counts 120 per wheel notch.
    private const float CanvasUnitsPerWheelStep = 40f / 120f;

    private static readonly (Keys Key, string Name)[] KeyNames = BuildKeyNames();
    private static readonly (Buttons Button, string Name)[] ButtonNames =
    {
        (Buttons.A, ControlPaths.ButtonSouth), (Buttons.B, ControlPaths.ButtonEast),
        (Buttons.X, ControlPaths.ButtonWest), (Buttons.Y, ControlPaths.ButtonNorth),
        (Buttons.Start, ControlPaths.Start), (Buttons.Back, ControlPaths.Select),
        (Buttons.LeftShoulder, ControlPaths.LeftShoulder), (Buttons.RightShoulder, ControlPaths.RightShoulder),
        (Buttons.DPadLeft, ControlPaths.DpadLeft), (Buttons.DPadRight, ControlPaths.DpadRight),
        (Buttons.DPadUp, ControlPaths.DpadUp), (Buttons.DPadDown, ControlPaths.DpadDown),
    };

    /// <summary>
    /// Runs parallel to KeyNames: the path at index i belongs to the key at index i.
    /// </summary>
    private readonly string[] _keyPaths;
    /// <summary>
    /// Both run parallel to ButtonNames, so one button index finds the generic and the Sony path.
    /// </summary>
    private readonly string[] _padButtonPaths, _sonyButtonPaths;
    private readonly string[] _padStickPaths, _sonyStickPaths; // left, right, up, down
    /// <summary>
    /// Must equal the path built from the Keys.Enter entry in KeyNames, or the Alt+Enter removal in
    /// Poll finds nothing to remove.
    /// </summary>
    private readonly string _enterPath;

    private readonly bool[] _padConnected = new bool[PadSlots];
    /// <summary>
    /// Only meaningful while the same slot is set in _padConnected; ReadPad works it out again at
    /// the next connection.
    /// </summary>
    private readonly bool[] _padIsSony = new bool[PadSlots];

    private readonly InputFrame _current = new();
    private readonly HashSet<string> _latched = new(64, StringComparer.Ordinal);
    // keys that went down since the last poll, from the window's key events: a tap that is pressed and
    // released between two polls is not in either snapshot, but still counts as one press
    private readonly HashSet<string> _pressedSincePoll = new(16, StringComparer.Ordinal);
    private readonly Dictionary<Keys, string> _pathOfKey = new();
    private float _pendingScroll;
    private int _lastWheel;
    private bool _wheelKnown;

    public InputReader()
    {
        _keyPaths = new string[KeyNames.Length];
        for (int i = 0; i < KeyNames.Length; i++)
        {
            _keyPaths[i] = ControlPaths.Keyboard + KeyNames[i].Name;
            _pathOfKey[KeyNames[i].Key] = _keyPaths[i];
        }
        _enterPath = ControlPaths.Keyboard + "enter";
        _padButtonPaths = Prefixed(ControlPaths.Gamepad);
        _sonyButtonPaths = Prefixed(ControlPaths.DualShock);
        _padStickPaths = Sticks(ControlPaths.Gamepad);
        _sonyStickPaths = Sticks(ControlPaths.DualShock);
    }

    private static string[] Prefixed(string device)
    {
        var paths = new string[ButtonNames.Length];
        for (int i = 0; i < paths.Length; i++) paths[i] = device + ButtonNames[i].Name;
        return paths;
    }

    private static string[] Sticks(string device) => new[]
    {
        device + ControlPaths.StickLeft, device + ControlPaths.StickRight,
        device + ControlPaths.StickUp, device + ControlPaths.StickDown,
    };

    private static (Keys, string)[] BuildKeyNames()
    {
        var list = new List<(Keys, string)>();
        // Relies on the letters being consecutive in Keys: i = 2 gives Keys.C and "c". The digit
        // and function key loops count on the same.
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, ((char)('a' + i)).ToString()));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, ((char)('0' + i)).ToString()));
        for (int i = 0; i < 12; i++) list.Add((Keys.F1 + i, "f" + (i + 1)));
        list.Add((Keys.Space, "space"));
        list.Add((Keys.Enter, "enter"));
        list.Add((Keys.Escape, "escape"));
        list.Add((Keys.Back, "backspace"));
        list.Add((Keys.Tab, "tab"));
        list.Add((Keys.Left, "leftArrow"));
        list.Add((Keys.Right, "rightArrow"));
        list.Add((Keys.Up, "upArrow"));
        list.Add((Keys.Down, "downArrow"));
        list.Add((Keys.LeftShift, "leftShift"));
        list.Add((Keys.RightShift, "rightShift"));
        list.Add((Keys.LeftControl, "leftCtrl"));
        list.Add((Keys.RightControl, "rightCtrl"));
        return list.ToArray();
    }

    /// <summary>Reads every device once for this drawn frame.</summary>
    /// <param name="windowToBuffer">Back-buffer pixels per window coordinate (differs on high-DPI screens).</param>
    public void Poll(in Letterbox box, Point windowSize, Vector2 windowToBuffer, bool focused)
    {
        _current.Clear();
        var held = _current.Held;

        ReadKeys(Keyboard.GetState(), held);

        for (int p = 0; p < PadSlots; p++) ReadPad(p, held);

        var mouse = Mouse.GetState();
        if (_wheelKnown) _pendingScroll -= (mouse.ScrollWheelValue - _lastWheel) * CanvasUnitsPerWheelStep;
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;
        if (focused && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < windowSize.X && mouse.Y < windowSize.Y)
        {
            _current.Pointers.Add(new PointerContact
            {
                Id = 0,
                Position = box.ToCanvas(mouse.X * windowToBuffer.X, mouse.Y * windowToBuffer.Y),
                Down = mouse.LeftButton == ButtonState.Pressed,
            });
        }

        foreach (var touch in TouchPanel.GetState())
        {
            if (touch.State == TouchLocationState.Invalid) continue;
            _current.Pointers.Add(new PointerContact
            {
                Id = TouchIdBase + touch.Id,
                Position = box.ToCanvas(touch.Position.X * windowToBuffer.X, touch.Position.Y * windowToBuffer.Y),
                Down = touch.State != TouchLocationState.Released,
            });
        }
    }

    /// <summary>The window's key-down event (it comes before the next poll).</summary>
    public void NoteKeyDown(Keys key)
    {
        if (_pathOfKey.TryGetValue(key, out var path)) _pressedSincePoll.Add(path);
    }

    /// <summary>The keys held now, and those pressed since the last poll even if already let go.</summary>
    internal void ReadKeys(KeyboardState keys, HashSet<string> held)
    {
        for (int i = 0; i < KeyNames.Length; i++)
            if (keys.IsKeyDown(KeyNames[i].Key)) held.Add(_keyPaths[i]);
        foreach (var path in _pressedSincePoll) held.Add(path);
        _pressedSincePoll.Clear();
        // Alt+Enter switches fullscreen; the game should not also see it as a confirm.
        if (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt)) held.Remove(_enterPath);
    }

    private void ReadPad(int slot, HashSet<string> held)
    {
        var state = GamePad.GetState(slot);
        if (!state.IsConnected)
        {
            // Forgetting the connection makes the next pad in this slot go through the name check
            // again, since it may be of another make.
            _padConnected[slot] = false;
            return;
        }
        if (!_padConnected[slot])
        {
            // Ask for the name only when a pad appears: the lookup builds strings.
            _padConnected[slot] = true;
            var caps = GamePad.GetCapabilities(slot);
            _padIsSony[slot] = LooksLikeSonyPad(caps.DisplayName, caps.Identifier);
        }
        bool sony = _padIsSony[slot];

        for (int i = 0; i < ButtonNames.Length; i++)
        {
            if (!state.IsButtonDown(ButtonNames[i].Button)) continue;
            // A Sony pad reports both paths, so bindings written for the generic gamepad work on
            // it as well as those for its own device.
            held.Add(_padButtonPaths[i]);
            if (sony) held.Add(_sonyButtonPaths[i]);
        }

        var stick = state.ThumbSticks.Left; // y is up-positive here
        const float press = ControlPaths.StickPressPoint;
        // The comparisons are strict, so a stick resting exactly on the press point is not
        // pressed. The axes are tested separately, so a diagonal can hold two directions at once.
        // The numbers index the stick path arrays.
        Stick(held, stick.X < -press, 0, sony);
        Stick(held, stick.X > press, 1, sony);
        Stick(held, stick.Y > press, 2, sony);
        Stick(held, stick.Y < -press, 3, sony);
    }

    private void Stick(HashSet<string> held, bool pressed, int direction, bool sony)
    {
        if (!pressed) return;
        held.Add(_padStickPaths[direction]);
        if (sony) held.Add(_sonyStickPaths[direction]);
    }

    /// <summary>
    /// Any hint found in the name decides at once; a missing or unhelpful name falls through to the
    /// identifier. The length test keeps the four-character slice in range, and a null or short
    /// identifier gives false.
    /// </summary>
    internal static bool LooksLikeSonyPad(string? name, string? identifier)
    {
        if (!string.IsNullOrEmpty(name))
        {
            foreach (var hint in SonyNameHints)
                if (name.Contains(hint, StringComparison.OrdinalIgnoreCase)) return true;
        }
        // SDL joystick GUIDs carry the USB vendor id little-endian at hex digits 8..11; Sony is 054c.
        return identifier != null && identifier.Length >= 12
            && identifier.AsSpan(8, 4).Equals("4c05", StringComparison.OrdinalIgnoreCase);
    }

    private static readonly string[] SonyNameHints = { "DualShock", "DualSense", "PS4", "PS5", "PlayStation", "Sony" };

    /// <summary>Fills the frame one tick sees. Only the first tick of a drawn frame gets the scroll and
    /// the keys that were down during frames that ran no tick, so short taps are not lost.</summary>
    public void FillTick(InputFrame frame, bool firstTickOfFrame)
    {
        frame.Clear();
        foreach (var h in _current.Held) frame.Held.Add(h);
        foreach (var p in _current.Pointers) frame.Pointers.Add(p);
        // Later ticks of the same drawn frame stop here with the current keys and pointers. Going
        // on would be pointless for them, as the first tick has already emptied the latch and the
        // scroll.
        if (!firstTickOfFrame) return;
        // Held is a set, so a path that is both latched and still down appears once.
        foreach (var h in _latched) frame.Held.Add(h);
        _latched.Clear();
        frame.Scroll = _pendingScroll;
        _pendingScroll = 0;
    }

    /// <summary>Call when a drawn frame ran no tick: remembers what was held until the next tick.</summary>
    public void KeepUntilNextTick()
    {
        // A key pressed in this frame and let go before the next poll is still seen by the next
        // first tick. Scroll needs no such step, because _pendingScroll carries over by itself.
        foreach (var h in _current.Held) _latched.Add(h);
    }
}
