using System.Numerics;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>
/// The level camera: eases toward its target each physics step and plays the one-shot effects
/// (a shake when something hurts the hero, a dip for heavy landings and slams) that others request.
/// </summary>
public sealed class Camera_Follow : Component
{
    public SceneObject? target;
    public float smoothSpeed = 0.125f;
    /// <summary>Where the camera sits relative to its target (the scene is flat, so two axes).</summary>
    public Vector2 offset = new(0, 1.5f);
    /// <summary>Set by others to ask for one shake on the next frame.</summary>
    public bool damaged;
    /// <summary>Set by others to ask for one dip on the next frame.</summary>
    public bool down_effect;
    public Animator? animator;

    public const string ShakeTrigger = "shake", DownTrigger = "down";

    protected override void OnFrame(float dt)
    {
        if (damaged)
        {
            shake();
            damaged = false;
        }
        if (down_effect)
        {
            down();
            down_effect = false;
        }
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (target == null || target.IsDestroyed) return;
        // NaN from a bad scene value must not throw the camera off the map: treat it as "stay"
        float t = float.IsNaN(smoothSpeed) ? 0 : Math.Clamp(smoothSpeed, 0f, 1f);
        var p = Owner.Position;
        Owner.Position = p + (target.Position + offset - p) * t;
    }

    public void shake() => animator?.SetTrigger(ShakeTrigger);

    public void down() => animator?.SetTrigger(DownTrigger);
}
