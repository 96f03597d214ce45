using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>Which builder makes each object class of the maps. One per world, filled once.</summary>
public sealed class MapClasses
{
    private readonly Dictionary<string, LevelBuilder.ObjectFactory> _factories = new(StringComparer.Ordinal);

    public void Register(string className, LevelBuilder.ObjectFactory factory)
    {
        if (!_factories.TryAdd(className, factory))
            throw new InvalidOperationException($"map class '{className}' is registered twice");
    }

    public bool Knows(string className) => _factories.ContainsKey(className);

    public LevelBuilder.ObjectFactory? Find(string className) => _factories.GetValueOrDefault(className);

    public IEnumerable<string> Names => _factories.Keys;

    /// <summary>The classes of this world, registered the first time a level is built.</summary>
    public static MapClasses For(World world) => world.Services.GetOrAdd(LevelObjects.CreateRegistry);
}
