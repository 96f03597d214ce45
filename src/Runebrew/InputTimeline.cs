/*
 * Keeps input as stretches of equal ticks, reads and writes them as text, and plays them back tick
 * by tick. Parsing and recording both enter through Add, which checks names and points and merges
 * equal neighbours, so playback can use an entry without checking it again. Player turns each
 * entry's actions into keyboard paths in an input frame, while HeldActions goes the other way,
 * from a frame to action names.
 */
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

    private readonly List<Entry> _entries = new();
    public IReadOnlyList<Entry> Entries => _entries;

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

    public void Add(int ticks, float stick, params string[] actions) => Add(ticks, stick, actions, []);

    /// <summary>
    /// Appends a stretch, or lengthens the last one if nothing changed: 5 ticks of Right and then 3
    /// more with the same stick leave one entry of 8. Extras are checked whatever the count; a
    /// count of zero or less is then ignored before the action names are looked at.
    /// </summary>
    public void Add(int ticks, float stick, string[] actions, string[] extra)
    {
        foreach (var x in extra)
            if (!ValidExtra(x)) throw new ArgumentException($"bad extra input '{x}'");
        if (ticks <= 0) return;
        foreach (var a in actions)
            if (!s_keyOf.ContainsKey(a)) throw new ArgumentException($"unknown action '{a}'");
        // Added as long, because a count near int.MaxValue would wrap to a negative sum and pass
        // the limit.
        if (TotalTicks + (long)ticks > MaxTicks) throw new FormatException("timeline too long");
        if (_entries.Count > 0)
        {
            var last = _entries[^1];
            // Compared by content, since the record's own equality would compare the arrays by
            // reference. Order counts: Right,Jump after Jump,Right starts a new entry.
            if (last.Stick == stick && last.Actions.AsSpan().SequenceEqual(actions) && last.Extra.AsSpan().SequenceEqual(extra))
            {
                _entries[^1] = last with { Ticks = last.Ticks + ticks };
                TotalTicks += ticks;
                return;
            }
        }
        // The arrays are stored, not copied, so a caller must not change them afterwards.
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
        return Parse(Runebrew.Platform.Services.SafeFile.ReadAllText(path, MaxFileBytes));
    }

    public string Write()
    {
        var sb = new StringBuilder();
        sb.AppendLine(Header);
        // Fields are read back by position, so an empty action list must leave "-" in its place.
        // The stick keeps at most three decimals: 0.12345 is written as 0.123.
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
            // Clearing first lets go of what the previous tick held; past the end the frame stays
            // empty and the stick is 0.
            frame.Clear();
            if (Finished) return 0;
            var e = timeline._entries[_entry];
            foreach (var a in e.Actions) frame.Held.Add(s_keyOf[a]);
            foreach (var x in e.Extra) ApplyExtra(x, frame);
            // An entry of 3 ticks plays while _inEntry is 0, 1 and 2; the third call raises it to
            // 3 and moves on.
            if (++_inEntry >= e.Ticks) { _entry++; _inEntry = 0; }
            return e.Stick;
        }
    }

    private static bool IsName(ReadOnlySpan<char> s)
    {
        if (s.Length is 0 or > 24) return false;
        foreach (char c in s) if (!char.IsAsciiLetterOrDigit(c) && c != '/') return false;
        return true;
    }

    /// <summary>
    /// ApplyExtra parses without checks and relies on this. In "click:320:180" the text after six
    /// characters splits into 320 and 180, which must lie in 0..640 and 0..360; NaN fails both
    /// patterns.
    /// </summary>
    private static bool ValidExtra(string x)
    {
        if (x.StartsWith("key:", StringComparison.Ordinal) || x.StartsWith("pad:", StringComparison.Ordinal)) return IsName(x.AsSpan(4));
        if (!IsPoint(x)) return false;
        var xy = x[6..].Split(':');
        return xy.Length == 2
            && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var px) && px is >= 0 and <= 640
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var py) && py is >= 0 and <= 360;
    }

    /// <summary>A "click:X:Y" or "touch:X:Y" field (both prefixes are six characters long).</summary>
    private static bool IsPoint(string x) =>
        x.StartsWith("click:", StringComparison.Ordinal) || x.StartsWith("touch:", StringComparison.Ordinal);

    private static void ApplyExtra(string x, InputFrame frame)
    {
        if (x.StartsWith("key:", StringComparison.Ordinal)) frame.Held.Add(ControlPaths.Keyboard + x[4..]);
        else if (x.StartsWith("pad:", StringComparison.Ordinal)) frame.Held.Add(ControlPaths.Gamepad + x[4..]);
        else
        {
            var xy = x[6..].Split(':');
            // The contact is down on each tick of its entry and gone from the frame after it,
            // unless the next entry repeats it.
            frame.Pointers.Add(new PointerContact
            {
                Id = x.StartsWith("touch:", StringComparison.Ordinal) ? ControlPaths.FirstTouchId : 0,
                Down = true,
                Position = new System.Numerics.Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)),
            });
        }
    }

    /// <summary>The actions a frame holds, in control-map order (for recording).</summary>
    public static string[] HeldActions(InputFrame frame, ControlMapAsset gameplay)
    {
        // Walking the map rather than the held set gives equal ticks the same action order, which
        // lets Add merge them. An action is listed once, however many of its bindings are held.
        var map = gameplay.FindMap("Gameplay")!;
        List<string>? held = null;
        foreach (var a in map.Actions)
            foreach (var b in a.Bindings)
                if (b.Path.Length > 0 && frame.Held.Contains(b.Path)) { (held ??= new()).Add(a.Name); break; }
        return held?.ToArray() ?? [];
    }
}
