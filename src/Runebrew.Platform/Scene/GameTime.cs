namespace Runebrew.Platform.Scene;

/// <summary>The loop's clock. Ticks are fixed; nothing here reads the wall clock.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of one fixed tick (60 ticks a second).</summary>
    public const float TickSeconds = 1f / 60f;

    /// <summary>Global time scale; 0 pauses the game (physics and scaled waits stop).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// How fast game time runs while it runs (1: full speed, 0.5: half). Apart from <see cref="TimeScale"/>,
    /// which pauses: resuming does not undo a slower game. Every scene starts at full speed.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 1f) : 1f;
    }
    private float _speed = 1f;
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Seconds of the current frame, whatever the time scale (menus and pauses run on it).</summary>
    public float UnscaledDeltaTime { get; internal set; } = TickSeconds;
    /// <summary>Scaled seconds since the run began.</summary>
    public double Time { get; internal set; }
    /// <summary>Unscaled seconds since the run began.</summary>
    public double UnscaledTime { get; internal set; }
    /// <summary>Ticks run since the world began; the first tick is 1.</summary>
    public long Tick { get; internal set; }
}
