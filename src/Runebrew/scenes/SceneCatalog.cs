using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>Every scene of the game by build index.</summary>
public static class SceneCatalog
{
    public const int FirstLevel = 3;

    /// <summary>The scene the game opens at launch.</summary>
    public static int StartScene { get; set; } = FirstLevel;

    public static void RegisterAll(World world)
    {
        world.Scenes.Register(FirstLevel, "level_1_1", w => BuildLevel(w, "level_1_1.tmj", 1));
    }

    /// <summary>Builds a level from its map; a missing or broken map is logged and leaves an empty scene.</summary>
    public static LevelContext? BuildLevel(World world, string mapFile, int chapter)
    {
        TiledMap map;
        try
        {
            map = TiledMapReader.Load(LevelBuilder.MapPath(mapFile));
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            world.Log.Write($"level {mapFile} cannot be opened: {e.Message}");
            return null;
        }
        return LevelBuilder.Build(world, map, chapter);
    }
}
