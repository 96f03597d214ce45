using System.Numerics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>A rigid follower: the camera moves exactly as far as the player moved since the last frame.</summary>
public sealed class Camera_Controller : Component
{
    public SceneObject? player;
    private Vector2 offset;
    private float distancetoMove, distancetoJump;

    protected override void OnFirstFrame()
    {
        if (player != null) offset = player.Position;
    }

    protected override void OnFrame(float dt)
    {
        if (player == null || player.IsDestroyed) return;
        var p = player.Position;
        distancetoMove = p.X - offset.X;
        distancetoJump = p.Y - offset.Y;
        var c = Owner.Position;
        Owner.Position = new Vector2(c.X + distancetoMove, c.Y + distancetoJump);
        offset = p;
    }
}
