using System.Collections;

namespace Runebrew.Platform.Scene;

/// <summary>Yielded by a sequence to wait some seconds.</summary>
public sealed class Wait
{
    public float Seconds { get; }
    public bool RealTime { get; }
    private Wait(float seconds, bool realTime) { Seconds = seconds; RealTime = realTime; }

    /// <summary>Seconds of scaled game time (stops while the game is paused).</summary>
    public static Wait ForSeconds(float s) => new(s, false);
    /// <summary>Seconds of unscaled time (goes on while paused).</summary>
    public static Wait ForRealSeconds(float s) => new(s, true);
}

public sealed class Sequence
{
    internal Component owner = null!;
    internal IEnumerator routine = null!;
    internal float remaining;
    internal bool realTime, waiting;
    public bool Running { get; internal set; }
}

/// <summary>Runs every component's timed sequences once per frame, after the per-frame hooks.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new(32);

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence { owner = owner, routine = routine, Running = true };
        _running.Add(s);
        // the first step runs at once, up to its first wait
        Step(s, 0, 0);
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

    public int Count => _running.Count;

    internal void Tick(float dt, float unscaledDt)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            if (s.Running) Step(s, dt, unscaledDt);
        }
        _running.RemoveAll(static s => !s.Running);
    }

    private static void Step(Sequence s, float dt, float unscaledDt)
    {
        if (s.waiting)
        {
            s.remaining -= s.realTime ? unscaledDt : dt;
            if (s.remaining > 0) return;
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
