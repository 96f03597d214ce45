using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>A shot that a pool launch starts.</summary>
public interface IPooledProjectile
{
    /// <summary>Starts the flight: lifetime from 0, the shot's object active.</summary>
    void ActiveProjectile();
}

/// <summary>
/// Pools of shots are fixed arrays of scene objects switched on and off, never created or destroyed.
/// The hero's fireballs and every enemy's shots are picked by the same search.
/// </summary>
public static class ProjectilePool
{
    /// <summary>
    /// The first entry whose object is active (in flight), or 0 when none is. With entries that all start
    /// inactive a launch therefore takes entry 0 again and again, restarting it if it still flies.
    /// </summary>
    public static int FirstActive(IReadOnlyList<SceneObject?> pool)
    {
        for (int i = 0; i < pool.Count; i++)
            if (pool[i] is { ActiveInHierarchy: true }) return i;
        return 0;
    }

    /// <summary>
    /// Moves the entry the search picks to <paramref name="firepoint"/> and starts it. Returns the shot, or
    /// null (after a log line) when the pool is empty or the entry carries no projectile of that kind.
    /// </summary>
    public static T? Launch<T>(World world, IReadOnlyList<SceneObject?> pool, SceneObject? firepoint, string launcher)
        where T : class, IPooledProjectile
    {
        if (pool.Count == 0) return null;
        var entry = pool[FirstActive(pool)];
        var shot = entry?.GetComponent<T>();
        if (entry == null || shot == null)
        {
            world.Log.Write($"{launcher}: pool entry '{entry?.Name ?? "none"}' has no {typeof(T).Name}, no shot");
            return null;
        }
        if (firepoint != null) entry.Position = firepoint.Position;
        shot.ActiveProjectile();
        return shot;
    }
}
