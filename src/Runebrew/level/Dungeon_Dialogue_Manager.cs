#pragma warning disable IDE1006
using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>The dungeon master's conversation on the dungeon panel.</summary>
public sealed class Dungeon_Dialogue_Manager : Component
{
    /// <summary>Starts the conversation.</summary>
    public void basla() { }
}
