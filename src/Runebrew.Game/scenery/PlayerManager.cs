using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>Tells enemies which scene object is the player: the newest registry wins.</summary>
public sealed class PlayerManager : Component
{
    public static PlayerManager? instance;
    public SceneObject? player;

    protected override void OnCreated() => instance = this;

    // a registry left behind by an unloaded level would point enemies at a destroyed hero
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
