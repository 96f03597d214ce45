namespace Runebrew.Scenes;

/// <summary>The level's overlay panels and the panel controller.</summary>
internal static class LevelPanels
{
    public static void Build(LevelContext ctx)
    {
    }
}
