using System.Collections;

namespace Runebrew.Platform.Scene;

/// <summary>Yielded by a sequence to wait some seconds.</summary>
public sealed class Wait
{
    /// <summary>How long the sequence waits.</summary>
    public float Seconds { get; }
    /// <summary>True to count unscaled time, which goes on while the game is paused.</summary>
    public bool RealTime { get; }
    private Wait(float seconds, bool realTime) { Seconds = seconds; RealTime = realTime; }

    /// <summary>Seconds of scaled game time (stops while the game is paused).</summary>
    public static Wait ForSeconds(float s) => new(s, false);
    /// <summary>Seconds of unscaled time (goes on while paused).</summary>
    public static Wait ForRealSeconds(float s) => new(s, true);
}

/// <summary>A timed sequence owned by a component (see <see cref="Component.StartSequence(System.Collections.IEnumerator)"/>).</summary>
public sealed class Sequence
{
    internal Component owner = null!;
    internal IEnumerator routine = null!;
    internal float remaining;
    internal bool realTime, waiting;
    /// <summary>The tick in which the sequence last stopped at a wait: that tick is not counted toward it.</summary>
    internal long yieldedTick = -1;
    // still in the runner's list (it leaves at the end of the tick it stopped in)
    internal bool listed;
    /// <summary>False once it finished, was stopped or its owner's object went inactive.</summary>
    public bool Running { get; internal set; }
}

/// <summary>Runs every component's timed sequences once per frame, after the per-frame hooks.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new(32);

    internal Sequence Start(Component owner, IEnumerator routine, Sequence? reuse = null)
    {
        var s = reuse is { Running: false, listed: false } ? reuse : new Sequence();
        s.owner = owner;
        s.routine = routine;
        s.remaining = 0;
        s.realTime = s.waiting = false;
        s.yieldedTick = -1;
        s.Running = true;
        s.listed = true;
        _running.Add(s);
        // the first step runs at once, up to its first wait
        // during tick N the clock reads N, and between ticks N and N+1 it still does: either way tick N+1 counts
        Step(s, 0, 0, owner.World.Time.Tick);
        return s;
    }

    internal void Stop(Sequence? s)
    {
        if (s != null) s.Running = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.owner == owner) s.Running = false;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var s in _running)
            if (s.owner.owner == obj) s.Running = false;
    }

    /// <summary>Sequences still held by the runner, running or about to be dropped.</summary>
    public int Count => _running.Count;

    internal void Tick(float dt, float unscaledDt, long tick)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            // a wait begun earlier in this tick (a frame hook, a trigger) starts counting with the next one
            if (s.Running && s.yieldedTick != tick) Step(s, dt, unscaledDt, tick);
        }
        _running.RemoveAll(static s =>
        {
            if (s.Running) return false;
            s.listed = false;
            return true;
        });
    }

    private const float TickSlack = 1e-5f;

    private static void Step(Sequence s, float dt, float unscaledDt, long tick)
    {
        if (s.waiting)
        {
            s.remaining -= s.realTime ? unscaledDt : dt;
            // a wait of a whole number of ticks ends on its last tick, whatever the float steps leave over
            if (s.remaining > TickSlack) return;
            s.waiting = false;
        }
        bool more;
        try { more = s.routine.MoveNext(); }
        catch (Exception e)
        {
            s.Running = false;
            s.owner.World.Log.Write($"sequence of {s.owner.GetType().Name} failed: {e.Message}");
            return;
        }
        if (!more) { s.Running = false; return; }
        s.yieldedTick = tick;
        if (s.routine.Current is Wait w)
        {
            s.waiting = true;
            s.realTime = w.RealTime;
            s.remaining = w.Seconds;
        }
        else
        {
            s.remaining = 0;
        }
    }
}
