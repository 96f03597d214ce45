using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>The elevator's switch.</summary>
public sealed class trigger : Component
{
    /// <summary>Set once the switch has been used.</summary>
    public bool starter;
    public Elevator_Controller? elevator;

    public const string StartLine = "start";

    public void StartEngine()
    {
        if (elevator == null) return; // a switch wired to nothing does nothing
        elevator.StartElevator();
        starter = true;
        World.Log.Write(StartLine);
    }
}
