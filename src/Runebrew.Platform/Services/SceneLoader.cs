using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Services;

/// <summary>Scenes by build index. A load switches at the end of the frame it was asked in.</summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly Dictionary<int, (string name, Action<World> build)> _catalogue = new();
    private int? _pending;

    internal SceneLoader(World world) => _world = world;

    /// <summary>Build index of the scene on screen; -1 before the first load.</summary>
    public int CurrentIndex { get; private set; } = -1;
    /// <summary>Name of the scene on screen; empty before the first load.</summary>
    public string CurrentName { get; private set; } = "";
    /// <summary>Scenes loaded so far in this world.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene is built and its objects are created.</summary>
    public event Action<int>? Loaded;

    /// <summary>Adds a scene to the catalogue: its build index, name and builder.</summary>
    public void Register(int buildIndex, string name, Action<World> build) => _catalogue[buildIndex] = (name, build);

    /// <summary>True when a scene has that build index.</summary>
    public bool Has(int buildIndex) => _catalogue.ContainsKey(buildIndex);

    /// <summary>The name of a build index; empty for an unknown one.</summary>
    public string NameOf(int buildIndex) => _catalogue.TryGetValue(buildIndex, out var e) ? e.name : "";

    /// <summary>Asks for a scene, loaded at the end of this frame; an unknown index is logged and ignored.</summary>
    public void Load(int buildIndex)
    {
        if (!_catalogue.ContainsKey(buildIndex))
        {
            _world.Log.Write($"no scene with build index {buildIndex}");
            return;
        }
        _pending = buildIndex;
    }

    /// <summary>True while a load waits for the end of the frame.</summary>
    public bool HasPending => _pending.HasValue;

    /// <summary>Loads at once (used at start-up and by tests).</summary>
    public void LoadNow(int buildIndex)
    {
        _pending = buildIndex;
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (_pending is not int index) return;
        _pending = null;
        var (name, build) = _catalogue[index];
        _world.ClearSceneNow();
        _world.Time.Speed = 1; // a level that plays slower asks for it again
        CurrentIndex = index;
        CurrentName = name;
        LoadCount++;
        try
        {
            _world.Build(build);
        }
        catch (Exception e)
        {
            _world.Log.Write($"scene {name} failed to build: {e.Message}");
            if (_world.ThrowOnFault) throw;
        }
        Loaded?.Invoke(index);
    }
}
