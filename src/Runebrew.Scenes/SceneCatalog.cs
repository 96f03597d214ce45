using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>Every scene of the game by build index, and which level code opens which.</summary>
public static class SceneCatalog
{
    public const int Splash = 0, Title = 1, Loading = 2, MainMenu = 3, StoryOpening = 4, StoryClosing = 20;
    /// <summary>Chapter 1, episode 1; the fifteen levels follow in code order (11–15, 21–25, 31–35).</summary>
    public const int FirstLevel = 5;

    /// <summary>The scene the game opens at launch.</summary>
    public static int StartScene { get; set; } = Splash;

    /// <summary>The fifteen playable level codes in build order.</summary>
    public static readonly int[] LevelCodes = [11, 12, 13, 14, 15, 21, 22, 23, 24, 25, 31, 32, 33, 34, 35];

    /// <summary>The build index a level code opens, or null for a code outside the table.</summary>
    public static int? IndexOf(int code)
    {
        if (code == 2) return MainMenu;
        if (code == 10) return StoryOpening;
        if (code == 99) return StoryClosing;
        int i = Array.IndexOf(LevelCodes, code);
        return i < 0 ? null : FirstLevel + i;
    }

    /// <summary>Which map each level opens; until more maps exist they all open the first one.</summary>
    public static string MapOf(int code) => "level_1_1.tmj";

    public static void RegisterAll(World world)
    {
        world.Scenes.Register(Splash, "splash", MenuScenes.BuildSplash);
        world.Scenes.Register(Title, "title", MenuScenes.BuildTitle);
        world.Scenes.Register(Loading, "loading", MenuScenes.BuildLoading);
        world.Scenes.Register(MainMenu, "main_menu", MenuScenes.BuildMainMenu);
        world.Scenes.Register(StoryOpening, "story_one", StoryScenes.BuildOpening);
        world.Scenes.Register(StoryClosing, "story_son", StoryScenes.BuildClosing);
        foreach (int code in LevelCodes)
        {
            int c = code;
            world.Scenes.Register(IndexOf(c)!.Value, $"level_{c / 10}_{c % 10}", w => BuildLevel(w, MapOf(c), c / 10));
        }
    }

    /// <summary>
    /// Builds a level from its map. A missing or broken map is logged and the scene shows a short
    /// message with a way back to the main menu.
    /// </summary>
    public static LevelContext? BuildLevel(World world, string mapFile, int chapter)
    {
        world.Time.TimeScale = 1;
        TiledMap map;
        try
        {
            map = TiledMapReader.Load(LevelBuilder.MapPath(mapFile));
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            world.Log.Write($"level {mapFile} cannot be opened: {e.Message}");
            MenuScenes.BuildLevelFailed(world);
            return null;
        }
        world.Audio.PlayMusic(Music.Track(chapter));
        return LevelBuilder.Build(world, map, chapter);
    }
}
