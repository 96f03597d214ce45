using System.Numerics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>A platform that, once started, rides to its upper stop and stays there; it carries what stands on it.</summary>
public sealed class Elevator_Controller : Component
{
    public SceneObject? player, elevatorswitch, downpos;
    public SceneObject? upperpos;
    public float speed = 2f;
    public bool iselevatordown;
    /// <summary>The platform is running.</summary>
    public bool trigger;

    public const string RunningLine = "basladi";

    protected override void OnFrame(float dt)
    {
        if (trigger) StartElevator();
    }

    public void StartElevator()
    {
        World.Log.Write(RunningLine);
        trigger = true;
        Step();
        if (iselevatordown) Step();
    }

    private void Step()
    {
        if (upperpos == null) return;
        var from = Owner.Position;
        var to = upperpos.Position;
        float max = speed * World.Time.DeltaTime;
        var rest = to - from;
        float dist = rest.Length();
        if (dist == 0 || !(max > 0)) return;
        var delta = dist <= max ? rest : rest / dist * max;
        var body = Owner.GetComponent<Body>();
        if (body != null && body.Kinematic && body.IsActiveAndEnabled) body.MoveCarrying(delta);
        else Owner.Position = from + delta;
        if (dist <= max) Owner.Position = to; // land exactly on the stop
    }
}
