using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>Tells enemies which scene object is the player: the newest registry wins.</summary>
public sealed class PlayerManager : Component
{
    public SceneObject? player;

    /// <summary>The newest registry of this world, or null when its level has none (a menu).</summary>
    public static PlayerManager? Current(World world) => world.Services.Find<PlayerManager>();

    protected override void OnCreated() => World.Services.Set(this);

    // a registry left behind by an unloaded level would point enemies at a destroyed hero
    protected override void OnDestroyed() => World.Services.Remove(this);
}
