using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>
/// Keeps the camera's view inside the level so the player never sees past the map's edges, and
/// applies the effect offsets (shake, dip) within the same limits.
/// </summary>
public sealed class CameraLimits : Component
{
    /// <summary>Left, bottom, right, top in world units.</summary>
    public Vector4 Bounds;
    public Camera? View;
    /// <summary>How far inside the bounds the camera rests, so effects can move it without showing past the edges.</summary>
    public Vector2 Margin;
    private Core.Settings? _settings;

    /// <summary>The nearest camera centre whose view stays inside the bounds; a level smaller than the view is centred.</summary>
    public Vector2 Clamp(Vector2 centre) => Clamp(centre, Margin);

    private Vector2 Clamp(Vector2 centre, Vector2 margin)
    {
        var cam = View;
        if (cam == null || Bounds.Z <= Bounds.X || Bounds.W <= Bounds.Y) return centre;
        return new Vector2(
            Axis(centre.X, Bounds.X, Bounds.Z, cam.ViewWidth / 2 + margin.X),
            Axis(centre.Y, Bounds.Y, Bounds.W, cam.ViewHeight / 2 + margin.Y));
    }

    private static float Axis(float v, float lo, float hi, float half)
    {
        if (hi - lo <= 2 * half) return (lo + hi) / 2;
        if (float.IsNaN(v)) return lo + half;
        return Math.Clamp(v, lo + half, hi - half);
    }

    /// <summary>Shows the view displaced by an effect, trimmed so the displaced view stays inside too.</summary>
    public void Displace(Vector2 by)
    {
        if (View == null) return;
        // a player who turned the shake off sees the view stay put
        _settings ??= Core.Settings.For(World);
        if (!_settings.ScreenShake) by = Vector2.Zero;
        var p = Owner.Position;
        View.Offset = Clamp(p + by, Vector2.Zero) - p;
    }

    // a shake frozen by stopped time (pause, game over) would hold the view off its layers: it settles instead
    protected override void OnFrame(float dt)
    {
        if (World.Time.TimeScale == 0 && View != null && View.Offset != Vector2.Zero) View.Offset = Vector2.Zero;
    }

    // runs after the follower's step (it is added after it), before the layers read the camera
    protected override void OnPhysicsStep(float dt) => Owner.Position = Clamp(Owner.Position);
}
