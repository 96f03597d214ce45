using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>Builds the contents of the dungeon master's conversation panel.</summary>
public static class DungeonPanelBuilder
{
    /// <summary>Fills the (hidden) dungeon panel; the conversation's buttons call the panel controller.</summary>
    public static void Build(World world, SceneObject panel, Panel_Controller pc)
    {
    }
}
