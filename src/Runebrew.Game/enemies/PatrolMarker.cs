using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>Marks an end of a patrol; only its position is read.</summary>
public sealed class PatrolMarker : Component
{
}
