namespace Runebrew.Platform.Scene;

/// <summary>
/// The world's own services beyond the engine's: one instance per type, made the first time it is
/// asked for. Everything a run shares lives here rather than in statics, so two worlds never meet.
/// </summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = make();
        _items[typeof(T)] = made;
        return made;
    }

    /// <summary>Puts <paramref name="value"/> in as the service of type <typeparamref name="T"/>, replacing any before it.</summary>
    public void Set<T>(T value) where T : class => _items[typeof(T)] = value;

    /// <summary>The service of type <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Takes out the service of type <typeparamref name="T"/> if it is this very instance; false otherwise.</summary>
    public bool Remove<T>(T value) where T : class
        => _items.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value) && _items.Remove(typeof(T));
}
