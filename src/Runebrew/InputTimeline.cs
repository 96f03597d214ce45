using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using Runebrew.Hero;
using Runebrew.Platform.Input;

namespace Runebrew;

/// <summary>
/// A recorded run of input: for each tick, the Gameplay actions held and the stick's horizontal value.
/// Stored as text, one line per stretch of equal ticks: "count actions stick [extra]", e.g. "30 Right,Jump 0".
/// The optional extra field drives menus in scripted runs: comma-separated "key:NAME" (a keyboard key),
/// "pad:NAME" (a gamepad control), "click:X:Y" (the mouse held down at a canvas point) or "touch:X:Y"
/// (a finger held there).
/// </summary>
public sealed class InputTimeline
{
    public const string Header = "# runebrew input timeline v1";
    /// <summary>
    /// 864,000 ticks at 60 per second; Add applies the limit to the sum of all entries, not to each
    /// one.
    /// </summary>
    public const int MaxTicks = 60 * 60 * 60 * 4; // four hours
    public const long MaxFileBytes = 8 << 20;

    public readonly record struct Entry(int Ticks, string[] Actions, float Stick, string[] Extra);

    private readonly List<Entry> _entries;
    public IReadOnlyList<Entry> Entries => _entries;

    public InputTimeline() : this(0) { }

    /// <summary>A timeline with room for <paramref name="capacity"/> lines before its list grows (a run recorded in play).</summary>
    public InputTimeline(int capacity) => _entries = new List<Entry>(capacity);

    // the actions held in a tick, by the bits of their places in the play order: a recorded run reuses
    // one array per combination instead of making one each time the keys change
    private readonly Dictionary<int, string[]> _actionsByMask = new();

    public int TotalTicks { get; private set; }

    /// <summary>The keyboard control that stands for each Gameplay action when played back.</summary>
    private static readonly FrozenDictionary<string, string> s_keyOf = BuildKeys();

    /// <summary>
    /// Takes the first keyboard binding of each action. An action without one gets no key here, so
    /// Add refuses its name as unknown.
    /// </summary>
    private static FrozenDictionary<string, string> BuildKeys()
    {
        var map = ControlMapAsset.FromJson(PlayerInputActions.Description, null).FindMap("Gameplay")!;
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in map.Actions)
            foreach (var b in a.Bindings)
                if (b.Path.StartsWith(ControlPaths.Keyboard, StringComparison.Ordinal)) { d.TryAdd(a.Name, b.Path); break; }
        return d.ToFrozenDictionary(StringComparer.Ordinal);
    }

    public static IReadOnlyCollection<string> ActionNames => s_keyOf.Keys;

    // names are taken in any case ("key:Enter", "right") and stored as the game spells them
    private static readonly FrozenDictionary<string, string> s_actionNames =
        s_keyOf.Keys.ToFrozenDictionary(k => k, k => k, StringComparer.OrdinalIgnoreCase);
    private static readonly FrozenDictionary<string, string> s_keyNames =
        ControlPaths.KeyNames.ToFrozenDictionary(k => k, k => k, StringComparer.OrdinalIgnoreCase);
    private static readonly FrozenDictionary<string, string> s_padNames =
        ControlPaths.PadButtons.Concat(ControlPaths.StickDirections).ToFrozenDictionary(k => k, k => k, StringComparer.OrdinalIgnoreCase);

    public void Add(int ticks, float stick, params string[] actions) => Add(ticks, stick, actions, []);

    public void Add(int ticks, float stick, string[] actions, string[] extra)
    {
        for (int i = 0; i < extra.Length; i++) extra[i] = CheckedExtra(extra[i]);
        if (ticks <= 0) return;
        for (int i = 0; i < actions.Length; i++)
            actions[i] = s_actionNames.TryGetValue(actions[i], out var name) ? name : throw new ArgumentException($"unknown action '{actions[i]}'");
        if (TotalTicks + (long)ticks > MaxTicks) throw new FormatException("timeline too long");
        if (_entries.Count > 0)
        {
            var last = _entries[^1];
            if (last.Stick == stick && last.Actions.AsSpan().SequenceEqual(actions) && last.Extra.AsSpan().SequenceEqual(extra))
            {
                _entries[^1] = last with { Ticks = last.Ticks + ticks };
                TotalTicks += ticks;
                return;
            }
        }
        _entries.Add(new Entry(ticks, actions, stick, extra));
        TotalTicks += ticks;
    }

    public static InputTimeline Parse(string text)
    {
        var t = new InputTimeline();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            // Trim also drops the carriage return that splitting on '\n' leaves in files with
            // Windows line ends.
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length is < 1 or > 4) throw new FormatException($"line {lineNo}: expected 'count actions stick [extra]'");
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                throw new FormatException($"line {lineNo}: bad tick count '{parts[0]}'");
            // Left-out fields have defaults: "30" alone means 30 ticks with nothing held and the
            // stick at 0.
            string[] actions = parts.Length < 2 || parts[1] == "-" ? [] : parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries);
            float stick = 0;
            // The finite check is there for NaN, which would pass both range comparisons.
            if (parts.Length >= 3 && (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out stick) || !float.IsFinite(stick) || stick < -1 || stick > 1))
                throw new FormatException($"line {lineNo}: bad stick value '{parts[2]}'");
            string[] extra = parts.Length == 4 ? parts[3].Split(',', StringSplitOptions.RemoveEmptyEntries) : [];
            // Add's complaints about names gain the line number here; its FormatException for too
            // long a timeline passes through without one.
            try { t.Add(n, stick, actions, extra); }
            catch (ArgumentException e) { throw new FormatException($"line {lineNo}: {e.Message}"); }
        }
        return t;
    }

    public static InputTimeline Load(string path)
    {
        try { return Parse(Runebrew.Platform.Services.SafeFile.ReadAllText(path, MaxFileBytes)); }
        catch (FormatException e) { throw new FormatException($"{path}: {e.Message}", e); }
    }

    /// <param name="note">A comment line written under the header (how the run was started).</param>
    public string Write(string? note = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine(Header);
        if (note != null) sb.Append("# ").AppendLine(note.ReplaceLineEndings(" "));
        foreach (var e in _entries)
            sb.Append(e.Ticks.ToString(CultureInfo.InvariantCulture)).Append(' ')
              .Append(e.Actions.Length == 0 ? "-" : string.Join(',', e.Actions)).Append(' ')
              .Append(e.Stick.ToString("0.###", CultureInfo.InvariantCulture))
              .AppendLine(e.Extra.Length == 0 ? "" : " " + string.Join(',', e.Extra));
        return sb.ToString();
    }

    /// <summary>A cursor that plays the timeline tick by tick into input frames.</summary>
    public sealed class Player(InputTimeline timeline)
    {
        private int _entry, _inEntry;
        public bool Finished => _entry >= timeline._entries.Count;

        /// <summary>Fills the frame for the next tick; returns the stick value.</summary>
        public float Next(InputFrame frame)
        {
            frame.Clear();
            if (Finished) return 0;
            var e = timeline._entries[_entry];
            foreach (var a in e.Actions) frame.Held.Add(s_keyOf[a]);
            int touches = 0;
            foreach (var x in e.Extra) ApplyExtra(x, frame, ref touches);
            if (++_inEntry >= e.Ticks) { _entry++; _inEntry = 0; }
            return e.Stick;
        }
    }

    /// <summary>The extra field as stored, or an error naming what is wrong with it.</summary>
    private static string CheckedExtra(string x)
    {
        int colon = x.IndexOf(':');
        string kind = colon < 0 ? x : x[..colon].ToLowerInvariant(), rest = colon < 0 ? "" : x[(colon + 1)..];
        switch (kind)
        {
            case "key":
                return s_keyNames.TryGetValue(rest, out var key) ? "key:" + key : throw new ArgumentException($"unknown key '{rest}'");
            case "pad":
                return s_padNames.TryGetValue(rest, out var pad) ? "pad:" + pad : throw new ArgumentException($"unknown pad button '{rest}'");
            case "click" or "touch":
                var xy = rest.Split(':');
                if (xy.Length == 2
                    && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var px) && px is >= 0 and <= 640
                    && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var py) && py is >= 0 and <= 360)
                    return kind + ":" + rest;
                throw new ArgumentException($"bad point '{x}' (X 0-640, Y 0-360)");
            default:
                throw new ArgumentException($"unknown input '{x}' (key:NAME, pad:NAME, click:X:Y or touch:X:Y)");
        }
    }

    private static void ApplyExtra(string x, InputFrame frame, ref int touches)
    {
        if (x.StartsWith("key:", StringComparison.Ordinal)) frame.Held.Add(ControlPaths.Keyboard + x[4..]);
        else if (x.StartsWith("pad:", StringComparison.Ordinal)) frame.Held.Add(ControlPaths.Gamepad + x[4..]);
        else
        {
            var xy = x[6..].Split(':');
            // each finger of a tick its own id, in the order written (a stick and a button at once)
            frame.Pointers.Add(new PointerContact
            {
                Id = x.StartsWith("touch:", StringComparison.Ordinal) ? ControlPaths.FirstTouchId + touches++ : 0,
                Down = true,
                Position = new System.Numerics.Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)),
            });
        }
    }

    /// <summary>
    /// Adds one tick of what the frame holds. A tick like the one before (the common case in play: the same
    /// actions, no menu keys or pointers) only lengthens the last line, without making anything.
    /// </summary>
    /// <summary>Adds one tick of play; false, adding nothing, once the timeline holds its longest run.</summary>
    public bool Add(InputFrame frame, float stick)
    {
        if (TotalTicks >= MaxTicks) return false;
        if (_entries.Count > 0 && SameAsLast(frame, stick))
        {
            var last = _entries[^1];
            _entries[^1] = last with { Ticks = last.Ticks + 1 };
            TotalTicks++;
            return true;
        }
        if (PlayedOnly(frame, out int mask))
        {
            if (!_actionsByMask.TryGetValue(mask, out var held))
            {
                var list = new List<string>();
                for (int i = 0; i < s_playOrder.Length; i++) if ((mask & (1 << i)) != 0) list.Add(s_playOrder[i].Action);
                _actionsByMask[mask] = held = list.ToArray();
            }
            _entries.Add(new Entry(1, held, stick, []));
            TotalTicks++;
            return true;
        }
        var (actions, extra) = Recorded(frame);
        Add(1, stick, actions, extra);
        return true;
    }

    /// <summary>True when the frame holds only played keys (no menu key, pad control or press), with the bits of the actions held.</summary>
    private static bool PlayedOnly(InputFrame frame, out int mask)
    {
        mask = 0;
        if (s_playOrder.Length > 31) return false;
        foreach (var p in frame.Pointers) if (p.Down) return false;
        foreach (var h in frame.Held)
            if (!s_playedKeys.Contains(h)) return false;
        for (int i = 0; i < s_playOrder.Length; i++)
            if (frame.Held.Contains(s_playOrder[i].Key)) mask |= 1 << i;
        return true;
    }

    private bool SameAsLast(InputFrame frame, float stick)
    {
        var last = _entries[^1];
        if (last.Stick != stick || last.Extra.Length != 0) return false;
        int k = 0;
        foreach (var (action, key) in s_playOrder)
            if (frame.Held.Contains(key) && (k >= last.Actions.Length || last.Actions[k++] != action)) return false;
        if (k != last.Actions.Length) return false;
        foreach (var h in frame.Held)
        {
            if (h.StartsWith(ControlPaths.Gamepad, StringComparison.Ordinal)) return false;
            if (h.StartsWith(ControlPaths.Keyboard, StringComparison.Ordinal) && !s_playedKeys.Contains(h)) return false;
        }
        foreach (var p in frame.Pointers) if (p.Down) return false;
        return true;
    }

    /// <summary>
    /// What a frame holds, as a timeline line replays it: the Gameplay actions whose played key is held, and
    /// every other key, pad control, mouse press and finger as extra fields (menus hear them). The pad's
    /// second name of a DualShock-type pad is not kept.
    /// </summary>
    public static (string[] Actions, string[] Extra) Recorded(InputFrame frame)
    {
        List<string>? actions = null, extra = null;
        foreach (var (action, key) in s_playOrder)
            if (frame.Held.Contains(key)) (actions ??= new()).Add(action);
        foreach (var h in frame.Held)
        {
            if (h.StartsWith(ControlPaths.Keyboard, StringComparison.Ordinal))
            {
                string name = h[ControlPaths.Keyboard.Length..];
                if (s_keyNames.ContainsKey(name) && !s_playedKeys.Contains(h)) (extra ??= new()).Add("key:" + name);
            }
            else if (h.StartsWith(ControlPaths.Gamepad, StringComparison.Ordinal))
            {
                string name = h[ControlPaths.Gamepad.Length..];
                if (s_padNames.ContainsKey(name)) (extra ??= new()).Add("pad:" + name);
            }
        }
        extra?.Sort(StringComparer.Ordinal);
        List<PointerContact>? down = null;
        foreach (var p in frame.Pointers) if (p.Down) (down ??= new()).Add(p);
        if (down != null)
        {
            down.Sort((a, b) => a.Id.CompareTo(b.Id));
            foreach (var p in down)
            {
                string x = Math.Clamp(p.Position.X, 0, 640).ToString("0.##", CultureInfo.InvariantCulture);
                string y = Math.Clamp(p.Position.Y, 0, 360).ToString("0.##", CultureInfo.InvariantCulture);
                (extra ??= new()).Add((p.Id >= ControlPaths.FirstTouchId ? "touch:" : "click:") + x + ":" + y);
            }
        }
        return (actions?.ToArray() ?? [], extra?.ToArray() ?? []);
    }

    // the Gameplay actions in control-map order with the key each is played as
    private static readonly (string Action, string Key)[] s_playOrder = BuildPlayOrder();
    private static readonly FrozenSet<string> s_playedKeys = s_keyOf.Values.ToFrozenSet(StringComparer.Ordinal);

    private static (string, string)[] BuildPlayOrder()
    {
        var map = ControlMapAsset.FromJson(PlayerInputActions.Description, null).FindMap("Gameplay")!;
        return map.Actions.Where(a => s_keyOf.ContainsKey(a.Name)).Select(a => (a.Name, s_keyOf[a.Name])).ToArray();
    }
}
