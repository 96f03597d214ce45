using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Animation;

/// <summary>
/// Frames with a duration each: sprite frames, or a track of values for clips that move something rather
/// than show a picture (a camera's shake). A frame can name an event the animator calls.
/// </summary>
public sealed class Clip
{
    /// <summary>The clip's name, for the log.</summary>
    public string Name { get; }
    /// <summary>The pictures; empty for a value track.</summary>
    public Sprite[] Frames { get; }
    /// <summary>One value per frame for a track clip; null for a picture clip.</summary>
    public Vector2[]? Values { get; }
    /// <summary>Frames in the clip (pictures or values).</summary>
    public int FrameCount { get; }
    /// <summary>How long each frame shows, in seconds.</summary>
    public float FrameSeconds { get; }
    /// <summary>True: starts over after its last frame; false: stays on it.</summary>
    public bool Loop { get; }
    private readonly List<(int frame, string evt)> _events = new();

    /// <summary>A picture clip.</summary>
    /// <param name="name">Its name.</param>
    /// <param name="frames">The pictures, in order.</param>
    /// <param name="fps">Frames a second.</param>
    /// <param name="loop">True to start over after the last frame.</param>
    public Clip(string name, Sprite[] frames, float fps, bool loop = true)
        : this(name, frames, null, frames.Length, fps, loop) { }

    private Clip(string name, Sprite[] frames, Vector2[]? values, int count, float fps, bool loop)
    {
        if (count == 0) throw new ArgumentException("a clip needs frames", values == null ? nameof(frames) : nameof(values));
        if (!(fps > 0) || float.IsInfinity(fps)) throw new ArgumentOutOfRangeException(nameof(fps), fps, "a clip needs a positive frame rate");
        Name = name;
        Frames = frames;
        Values = values;
        FrameCount = count;
        FrameSeconds = 1f / fps;
        Loop = loop;
    }

    /// <summary>A clip of values instead of pictures; the animator hands each frame's value to its value binding.</summary>
    public static Clip Track(string name, Vector2[] values, float fps, bool loop = false)
        => new(name, Array.Empty<Sprite>(), values.ToArray(), values.Length, fps, loop);

    /// <summary>Seconds of one run through the clip.</summary>
    public float Length => FrameCount * FrameSeconds;
    /// <summary>The frame events: at which frame which event is called.</summary>
    public IReadOnlyList<(int frame, string evt)> Events => _events;

    /// <summary>Calls the bound event when the clip reaches this frame (0-based).</summary>
    public Clip On(int frame, string evt)
    {
        if (frame < 0 || frame >= FrameCount) throw new ArgumentOutOfRangeException(nameof(frame));
        _events.Add((frame, evt));
        return this;
    }
}

/// <summary>What an animator parameter holds.</summary>
public enum ParamKind
{
    /// <summary>On or off, until set again.</summary>
    Bool,
    /// <summary>A number.</summary>
    Float,
    /// <summary>On until a transition that tests it is taken, then off again.</summary>
    Trigger,
}

/// <summary>How a transition's condition tests its parameter.</summary>
public enum Compare
{
    /// <summary>A bool or trigger is on.</summary>
    IsTrue,
    /// <summary>A bool or trigger is off.</summary>
    IsFalse,
    /// <summary>A float is above the condition's value.</summary>
    Greater,
    /// <summary>A float is below the condition's value.</summary>
    Less,
}

/// <summary>One test of a parameter for a transition.</summary>
/// <param name="Param">The parameter's name.</param>
/// <param name="Op">The test.</param>
/// <param name="Value">What a float is compared with.</param>
public readonly record struct Condition(string Param, Compare Op, float Value = 0);

/// <summary>A move to another state when all conditions hold (and, with exit time, once the clip has ended).</summary>
public sealed class Transition
{
    /// <summary>The state it leaves; null for any state.</summary>
    public string? From;
    /// <summary>The state it leads to.</summary>
    public required string To;
    /// <summary>Tests that must all hold; none: it is taken at once (or when the clip ends).</summary>
    public Condition[] Conditions = Array.Empty<Condition>();
    /// <summary>True: taken only once the current clip has ended.</summary>
    public bool AfterClipEnds;
    /// <summary>From any state: may it restart the state it leads to?</summary>
    public bool CanRestart;
}

/// <summary>
/// The states, clips and transitions of one kind of animated thing; shared by all its instances.
/// Everything it names is checked as it is built, so a misspelt state or parameter fails at once.
/// </summary>
public sealed class AnimationGraph
{
    internal readonly Dictionary<string, Clip> states = new(StringComparer.Ordinal);
    internal readonly List<Transition> transitions = new();
    internal readonly Dictionary<string, ParamKind> parameters = new(StringComparer.Ordinal);
    /// <summary>The state an animator starts in: the one marked entry, or else the first.</summary>
    public string Entry { get; private set; } = "";

    /// <summary>Adds a state playing <paramref name="clip"/>; a name used twice fails.</summary>
    public AnimationGraph State(string name, Clip clip, bool entry = false)
    {
        if (!states.TryAdd(name, clip)) throw new ArgumentException($"animation graph already has a state '{name}'", nameof(name));
        if (entry || Entry == "") Entry = name;
        return this;
    }

    /// <summary>Adds a parameter; the same name with another kind fails.</summary>
    public AnimationGraph Param(string name, ParamKind kind)
    {
        if (parameters.TryGetValue(name, out var had) && had != kind)
            throw new ArgumentException($"parameter '{name}' is already a {had}, not a {kind}", nameof(name));
        parameters[name] = kind;
        return this;
    }

    /// <summary>Adds a transition; a state or parameter it names that the graph lacks, or a test that does not fit the parameter's kind, fails.</summary>
    public AnimationGraph Add(Transition t)
    {
        string what = $"transition {t.From ?? "(any)"} -> {t.To}";
        if (t.From != null && !states.ContainsKey(t.From)) throw new ArgumentException($"{what}: no state '{t.From}'");
        if (!states.ContainsKey(t.To)) throw new ArgumentException($"{what}: no state '{t.To}'");
        foreach (var c in t.Conditions)
        {
            if (!parameters.TryGetValue(c.Param, out var kind)) throw new ArgumentException($"{what}: no parameter '{c.Param}'");
            bool numeric = c.Op is Compare.Greater or Compare.Less;
            if (numeric != (kind == ParamKind.Float))
                throw new ArgumentException($"{what}: '{c.Param}' is a {kind} and cannot be tested with {c.Op}");
        }
        transitions.Add(t);
        return this;
    }

    /// <summary>The clip a state plays.</summary>
    public Clip ClipOf(string state) => states[state];
    /// <summary>The state names.</summary>
    public IEnumerable<string> States => states.Keys;
    /// <summary>The parameters and their kinds.</summary>
    public IReadOnlyDictionary<string, ParamKind> Parameters => parameters;

    /// <summary>True when a state plays a value track, so the animator needs a value binding.</summary>
    public bool HasTracks()
    {
        foreach (var clip in states.Values)
            if (clip.Values != null) return true;
        return false;
    }

    /// <summary>Every event name the clips call, each once, in state order.</summary>
    public IEnumerable<string> Events()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in states.Values)
            foreach (var (_, evt) in clip.Events)
                if (seen.Add(evt)) yield return evt;
    }
}

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object's sprite renderer, driven by named bool, float and
/// trigger parameters; frame events call the operations bound to them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Param> _params = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> _bindings = new(StringComparer.Ordinal);
    private AnimationGraph? _graph;
    private Clip? _clip;
    private float _time;
    private int _frame = -1;

    private sealed class Param { public ParamKind Kind; public bool B; public float F; }

    /// <summary>The renderer it sets the pictures on; its object's sprite renderer when not set.</summary>
    public SpriteRenderer? Target;
    /// <summary>Swaps a picture for another as it is shown (an option's calmer look); null shows the clip as drawn.</summary>
    public Func<Sprite, Sprite>? Substitute;
    /// <summary>Runs on unscaled time (menus that animate while the game is paused).</summary>
    public bool UnscaledTime;
    /// <summary>How fast the clips run: 1 as made, 0 holds the frame.</summary>
    public float Speed = 1f;

    /// <summary>An animator with no graph yet.</summary>
    public Animator() { }
    /// <summary>An animator of <paramref name="graph"/>, starting in its entry state.</summary>
    public Animator(AnimationGraph graph) => Graph = graph;

    /// <summary>The graph it plays; setting one resets the parameters and plays the entry state.</summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _params.Clear();
            if (value == null) return;
            foreach (var (n, k) in value.parameters) _params[n] = new Param { Kind = k };
            Play(value.Entry);
        }
    }

    /// <summary>The state playing.</summary>
    public string State { get; private set; } = "";
    /// <summary>The frame of the clip shown, from 0.</summary>
    public int Frame => _frame;
    /// <summary>The clip playing, or null without a graph.</summary>
    public Clip? CurrentClip => _clip;
    /// <summary>True when a clip that does not loop has shown its last frame for its full time.</summary>
    public bool ClipFinished => _clip != null && !_clip.Loop && _time >= _clip.Length;

    /// <summary>Binds an operation to a frame-event name.</summary>
    public void Bind(string evt, Action action) => _bindings[evt] = action;

    private Action<Vector2>? _onValue;

    /// <summary>Receives each frame's value of a track clip as the animator reaches it.</summary>
    public void BindValue(Action<Vector2> onValue) => _onValue = onValue;

    /// <summary>Sets a bool parameter; an unknown name or another kind fails.</summary>
    public void SetBool(string name, bool v) => Get(name, ParamKind.Bool).B = v;
    /// <summary>Reads a bool (or trigger) parameter.</summary>
    public bool GetBool(string name) => Get(name, ParamKind.Bool, orTrigger: true).B;
    /// <summary>Sets a float parameter; an unknown name or another kind fails.</summary>
    public void SetFloat(string name, float v) => Get(name, ParamKind.Float).F = v;
    /// <summary>Reads a float parameter.</summary>
    public float GetFloat(string name) => Get(name, ParamKind.Float).F;
    /// <summary>Sets a trigger: it stays on until a transition testing it is taken.</summary>
    public void SetTrigger(string name) => Get(name, ParamKind.Trigger).B = true;
    /// <summary>Clears a trigger that no transition took.</summary>
    public void ResetTrigger(string name) => Get(name, ParamKind.Trigger).B = false;
    /// <summary>True when the graph has a parameter of that name.</summary>
    public bool HasParameter(string name) => _params.ContainsKey(name);

    private Param Get(string name, ParamKind kind, bool orTrigger = false)
    {
        if (!_params.TryGetValue(name, out var p))
            throw new ArgumentException($"{Describe()} has no parameter '{name}'", nameof(name));
        if (p.Kind != kind && !(orTrigger && p.Kind == ParamKind.Trigger))
            throw new ArgumentException($"{Describe()}: parameter '{name}' is a {p.Kind}, not a {kind}", nameof(name));
        return p;
    }

    private string Describe() => $"the animation on {owner?.Name ?? "(unattached)"}";

    /// <summary>
    /// Fails when a clip of the graph calls an event that nothing is bound to. Runs on the animator's
    /// first frame, once the builders and the components' creation have bound what they bind.
    /// </summary>
    public void CheckBindings()
    {
        if (_graph == null) throw new InvalidOperationException($"{Describe()} has no graph");
        List<string>? missing = null;
        foreach (var evt in _graph.Events())
            if (!_bindings.ContainsKey(evt)) (missing ??= new()).Add(evt);
        if (missing != null)
            throw new InvalidOperationException($"{Describe()} calls events bound to nothing: {string.Join(", ", missing)}");
        if (_onValue == null && _graph.HasTracks())
            throw new InvalidOperationException($"{Describe()} plays value tracks but nothing takes their values");
    }

    /// <inheritdoc/>
    protected internal override void OnFirstFrame() => CheckBindings();

    /// <summary>Plays <paramref name="state"/> from its first frame at once; an unknown state fails.</summary>
    public void Play(string state)
    {
        if (_graph == null) return;
        if (!_graph.states.TryGetValue(state, out var clip)) throw new ArgumentException($"{Describe()} has no state '{state}'", nameof(state));
        State = state;
        _clip = clip;
        _time = 0;
        _frame = -1;
        ShowFrame(0);
    }

    /// <inheritdoc/>
    protected internal override void OnCreated()
    {
        Target ??= Owner.GetComponent<SpriteRenderer>();
        if (_clip != null) ShowFrame(0);
    }


    internal void Advance(float dt)
    {
        if (_graph == null || _clip == null) return;
        dt *= Speed;
        EvaluateTransitions();
        _time += dt;
        int f = (int)(_time / _clip.FrameSeconds);
        // a remainder costs more than the test, and the frame is in range on nearly every tick
        if (_clip.Loop && (uint)f >= (uint)_clip.FrameCount) f %= _clip.FrameCount;
        else if (f >= _clip.FrameCount) f = _clip.FrameCount - 1;
        if (f != _frame) ShowFrame(f);
        if (_clip.Loop && _time >= _clip.Length) _time -= _clip.Length;
    }

    private void EvaluateTransitions()
    {
        var list = _graph!.transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From != null && t.From != State) continue;
            if (t.AfterClipEnds && !(ClipFinished || (_clip!.Loop && _time + 1e-6f >= _clip.Length))) continue;
            if (!Holds(t.Conditions)) continue;
            // the state that should play is playing: stay in it
            if (t.From == null && t.To == State && !t.CanRestart) return;
            foreach (var c in t.Conditions)
                if (_params.TryGetValue(c.Param, out var p) && p.Kind == ParamKind.Trigger) p.B = false;
            Play(t.To);
            return;
        }
    }

    private bool Holds(Condition[] conds)
    {
        foreach (var c in conds)
        {
            var p = _params[c.Param];
            bool ok = c.Op switch
            {
                Compare.IsTrue => p.B,
                Compare.IsFalse => !p.B,
                Compare.Greater => p.F > c.Value,
                Compare.Less => p.F < c.Value,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ShowFrame(int f)
    {
        var clip = _clip!;
        _frame = f;
        if (clip.Values is { } values)
        {
            try { _onValue?.Invoke(values[f]); } catch (Exception e) { World.ReportFault(this, e); }
        }
        else if (Target != null) Target.Sprite = Substitute == null ? clip.Frames[f] : Substitute(clip.Frames[f]);
        var evs = clip.Events;
        for (int i = 0; i < evs.Count; i++)
        {
            if (evs[i].frame != f) continue;
            if (_bindings.TryGetValue(evs[i].evt, out var act))
            {
                try { act(); } catch (Exception e) { World.ReportFault(this, e); }
            }
            if (_clip != clip) return; // the event switched clips
        }
    }
}

/// <summary>Advances every active animator once a frame.</summary>
public sealed class AnimationSystem
{
    private Component[] _scratch = new Component[128];
    private int _used;

    // Numbers the passes, so a component switched on or off during one (by an earlier animator's frame
    // event) remembers whether it was live when the pass began: only those that were are advanced.
    internal int pass;
    internal bool passing;

    internal void Advance(World world, float dt, float unscaledDt)
    {
        // copied whole, as events may add animators and so rebuild the view; one walk then does the rest
        var all = world.ComponentsOfType<Animator>();
        int n = all.Length;
        if (_scratch.Length < n) _scratch = new Component[Math.Max(n, _scratch.Length * 2)];
        all.CopyTo(_scratch);
        if (_used > n) Array.Clear(_scratch, n, _used - n);
        _used = n;
        pass++;
        passing = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _scratch[i];
                if (!c.live || (c.livePass == pass && !c.liveAtPassStart)) continue;
                var a = System.Runtime.CompilerServices.Unsafe.As<Animator>(c);
                a.Advance(a.UnscaledTime ? unscaledDt : dt);
            }
        }
        finally { passing = false; }
    }
}
