using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Core;

/// <summary>
/// The time trials of one game: the records, the level the menu asked to race, and the run on screen.
/// The app fills the run's clock and hands it a ghost; the HUD, the victory panel and the ghost's
/// drawing read it.
/// </summary>
public sealed class TimeTrial
{
    private readonly World _world;
    private RunRecords? _records;
    private SaveFileStore? _store;

    private TimeTrial(World world) => _world = world;

    // looked up every tick by the HUD and the ghost: found without making a closure each time
    public static TimeTrial Of(World world) => world.Services.Find<TimeTrial>() ?? Add(world);

    private static TimeTrial Add(World world) => world.Services.GetOrAdd(() => new TimeTrial(world));

    /// <summary>The level the menu's "Time trial" opens next: its next opening is a race against the best run.</summary>
    public int? Requested { get; set; }

    /// <summary>The run of the level on screen (null outside a level).</summary>
    public TrialRun? Run { get; set; }

    private SaveFileStore Store => _store ??= new SaveFileStore(_world.Data.Path, _world.Log.Write,
        RunRecords.FileName, RunRecords.MaxFileBytes, RunRecords.Parse, RunRecords.Words);

    /// <summary>The records in the data folder, read the first time asked; a damaged file counts as none (and is logged).</summary>
    public RunRecords Records
    {
        get
        {
            if (_records != null) return _records;
            if (_world.Data.Writable && Store.LoadValue(out var v) == LoadResult.Loaded && v is RunRecords r) _records = r;
            return _records ??= new RunRecords();
        }
    }

    public bool SaveRecords() => _world.Data.Writable && Store.Save(Records.Write());
}

/// <summary>One visit of a level, timed from its first tick.</summary>
public sealed class TrialRun
{
    public required int Code { get; init; }
    /// <summary>A race: the HUD shows the clock and the victory panel the time against the best.</summary>
    public bool Race { get; init; }
    public bool Assisted { get; init; }
    /// <summary>The best of this kind before this run, if any.</summary>
    public RunRecord? Best { get; init; }
    /// <summary>Ticks played so far.</summary>
    public long Ticks { get; set; }
    /// <summary>The run's time once the level is won.</summary>
    public long? Finished { get; set; }
    public bool NewBest { get; set; }
    /// <summary>The ghost to draw, once it has been played through and found exact.</summary>
    public GhostTrack? Ghost { get; set; }
}

/// <summary>How the ghost looks on each tick of its run: where it stands, its picture, its facing.</summary>
public sealed class GhostTrack
{
    private readonly Vector2[] _position;
    private readonly Sprite?[] _sprite;
    private readonly byte[] _flags;
    public int Length { get; private set; }

    public GhostTrack(int capacity)
    {
        _position = new Vector2[capacity];
        _sprite = new Sprite?[capacity];
        _flags = new byte[capacity];
    }

    public int Capacity => _position.Length;

    public void Add(Vector2 position, Sprite? sprite, bool facingLeft, bool visible)
    {
        if (Length >= _position.Length) return;
        _position[Length] = position;
        _sprite[Length] = sprite;
        _flags[Length] = (byte)((facingLeft ? 1 : 0) | (visible ? 2 : 0));
        Length++;
    }

    /// <summary>The pose after the given tick (1 = the first); false once the run is over.</summary>
    public bool At(long tick, out Vector2 position, out Sprite? sprite, out bool facingLeft, out bool visible)
    {
        long i = tick - 1;
        if (i < 0 || i >= Length) { position = default; sprite = null; facingLeft = false; visible = false; return false; }
        position = _position[i];
        sprite = _sprite[i];
        facingLeft = (_flags[i] & 1) != 0;
        visible = (_flags[i] & 2) != 0;
        return true;
    }
}
