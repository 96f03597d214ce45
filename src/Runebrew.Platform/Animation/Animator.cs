using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Animation;

/// <summary>Sprite frames with a duration each; a frame can name an event the animator calls.</summary>
public sealed class Clip
{
    public string Name { get; }
    public Sprite[] Frames { get; }
    public float FrameSeconds { get; }
    public bool Loop { get; }
    private readonly List<(int frame, string evt)> _events = new();

    public Clip(string name, Sprite[] frames, float fps, bool loop = true)
    {
        if (frames.Length == 0) throw new ArgumentException("a clip needs frames", nameof(frames));
        Name = name;
        Frames = frames;
        FrameSeconds = 1f / fps;
        Loop = loop;
    }

    public float Length => Frames.Length * FrameSeconds;
    public IReadOnlyList<(int frame, string evt)> Events => _events;

    /// <summary>Calls the bound event when the clip reaches this frame (0-based).</summary>
    public Clip On(int frame, string evt)
    {
        if (frame < 0 || frame >= Frames.Length) throw new ArgumentOutOfRangeException(nameof(frame));
        _events.Add((frame, evt));
        return this;
    }
}

public enum ParamKind { Bool, Float, Trigger }
public enum Compare { IsTrue, IsFalse, Greater, Less }

public readonly record struct Condition(string Param, Compare Op, float Value = 0);

/// <summary>A move to another state when all conditions hold (and, with exit time, once the clip has ended).</summary>
public sealed class Transition
{
    public string? From;  // null = from any state
    public required string To;
    public Condition[] Conditions = Array.Empty<Condition>();
    public bool AfterClipEnds;
    /// <summary>From any state: may it restart the state it leads to?</summary>
    public bool CanRestart;
}

/// <summary>The states, clips and transitions of one kind of animated thing; shared by all its instances.</summary>
public sealed class AnimationGraph
{
    internal readonly Dictionary<string, Clip> states = new(StringComparer.Ordinal);
    internal readonly List<Transition> transitions = new();
    internal readonly Dictionary<string, ParamKind> parameters = new(StringComparer.Ordinal);
    public string Entry { get; private set; } = "";

    public AnimationGraph State(string name, Clip clip, bool entry = false)
    {
        states[name] = clip;
        if (entry || Entry == "") Entry = name;
        return this;
    }

    public AnimationGraph Param(string name, ParamKind kind) { parameters[name] = kind; return this; }

    public AnimationGraph Add(Transition t)
    {
        if (t.From != null && !states.ContainsKey(t.From)) throw new ArgumentException($"no state {t.From}");
        if (!states.ContainsKey(t.To)) throw new ArgumentException($"no state {t.To}");
        foreach (var c in t.Conditions)
            if (!parameters.ContainsKey(c.Param)) throw new ArgumentException($"no parameter {c.Param}");
        transitions.Add(t);
        return this;
    }

    public Clip ClipOf(string state) => states[state];
    public IEnumerable<string> States => states.Keys;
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

    public SpriteRenderer? Target;
    /// <summary>Runs on unscaled time (menus that animate while the game is paused).</summary>
    public bool UnscaledTime;
    public float Speed = 1f;

    public Animator() { }
    public Animator(AnimationGraph graph) => Graph = graph;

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

    public string State { get; private set; } = "";
    public int Frame => _frame;
    public Clip? CurrentClip => _clip;
    /// <summary>True when a clip that does not loop has shown its last frame for its full time.</summary>
    public bool ClipFinished => _clip != null && !_clip.Loop && _time >= _clip.Length;

    /// <summary>Binds an operation to a frame-event name.</summary>
    public void Bind(string evt, Action action) => _bindings[evt] = action;

    public void SetBool(string name, bool v) => Get(name).B = v;
    public bool GetBool(string name) => Get(name).B;
    public void SetFloat(string name, float v) => Get(name).F = v;
    public float GetFloat(string name) => Get(name).F;
    public void SetTrigger(string name) => Get(name).B = true;
    public void ResetTrigger(string name) => Get(name).B = false;
    public bool HasParameter(string name) => _params.ContainsKey(name);

    private Param Get(string name)
    {
        if (_params.TryGetValue(name, out var p)) return p;
        // unknown names are tolerated, like a parameter the graph does not read
        var np = new Param { Kind = ParamKind.Bool };
        _params[name] = np;
        return np;
    }

    public void Play(string state)
    {
        if (_graph == null || !_graph.states.TryGetValue(state, out var clip)) return;
        State = state;
        _clip = clip;
        _time = 0;
        _frame = -1;
        ShowFrame(0);
    }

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
        if (_clip.Loop) f %= _clip.Frames.Length;
        else if (f >= _clip.Frames.Length) f = _clip.Frames.Length - 1;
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
            var p = Get(c.Param);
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
        if (Target != null) Target.Sprite = clip.Frames[f];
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
    private readonly List<Animator> _scratch = new(128);

    internal void Advance(World world, float dt, float unscaledDt)
    {
        world.FindComponents(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var a = _scratch[i];
            if (a.IsActiveAndEnabled) a.Advance(a.UnscaledTime ? unscaledDt : dt);
        }
    }
}
