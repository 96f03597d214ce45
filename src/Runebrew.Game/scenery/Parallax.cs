using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>
/// A background layer that follows the camera by a share of its movement and wraps around by its
/// own width, so a strip of repeating copies never runs out.
/// </summary>
public sealed class Parallax : Component
{
    private float length, startpos, startposy;
    public SceneObject? cam;
    /// <summary>0 fixed in the world, 1 fixed to the camera.</summary>
    public float parallaxEffect, parallaxEffectY;

    /// <summary>The current anchor (for the rig and tests).</summary>
    public Vector2 Anchor => new(startpos, startposy);
    public float Length => length;

    protected override void OnFirstFrame()
    {
        var p = Owner.Position;
        startpos = p.X;
        startposy = p.Y;
        var r = Owner.GetComponent<SpriteRenderer>();
        var s = r?.Sprite;
        length = s == null ? 0 : s.Source.Width / s.PixelsPerUnit * MathF.Abs(Owner.LossyScale.X);
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (cam == null) return;
        var c = cam.Position;
        float d = c.X * (1 - parallaxEffect);
        Owner.Position = new Vector2(startpos + c.X * parallaxEffect, startposy + c.Y * parallaxEffectY);
        if (length <= 0) return;
        // wrap by one width either way: the copies on both sides then always cover the view
        if (d > startpos + length) startpos += length;
        else if (d < startpos - length) startpos -= length;
    }
}
