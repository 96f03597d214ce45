using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>Every scene of the game by build index, and which level code opens which.</summary>
public static class SceneCatalog
{
    public const int Splash = LevelTable.SplashScene, Title = LevelTable.TitleScene, Loading = LevelTable.LoadingScene,
        MainMenu = LevelTable.MainMenuScene, StoryOpening = LevelTable.OpeningStoryScene;
    /// <summary>The closing story, after the last level.</summary>
    public static int StoryClosing => LevelTable.ClosingStoryScene;

    /// <summary>Chapter 1, episode 1; the levels follow in code order (11–15, 21–25, 31–35).</summary>
    public const int FirstLevel = LevelTable.FirstLevelScene;

    /// <summary>The playable level codes in build order.</summary>
    public static readonly int[] LevelCodes = LevelTable.Levels.Select(l => l.Code).ToArray();

    /// <summary>The build index a level code opens, or null for a code outside the table.</summary>
    public static int? IndexOf(int code) => LevelTable.SceneOf(code);

    /// <summary>Which map a level opens.</summary>
    public static string MapOf(int code) => LevelTable.Find(code)?.MapFile ?? LevelTable.Levels[0].MapFile;

    public static void RegisterAll(World world)
    {
        world.Scenes.Register(Splash, "splash", MenuScenes.BuildSplash);
        world.Scenes.Register(Title, "title", MenuScenes.BuildTitle);
        world.Scenes.Register(Loading, "loading", MenuScenes.BuildLoading);
        world.Scenes.Register(MainMenu, "main_menu", MenuScenes.BuildMainMenu);
        world.Scenes.Register(StoryOpening, "story_one", StoryScenes.BuildOpening);
        world.Scenes.Register(StoryClosing, "story_son", StoryScenes.BuildClosing);
        world.Scenes.Register(LevelFailed, "level_failed", MenuScenes.BuildLevelFailed);
        foreach (var level in LevelTable.Levels)
        {
            var l = level;
            world.Scenes.Register(l.Scene, $"level_{l.Chapter}_{l.Episode}", w => BuildLevel(w, l.MapFile, l.Chapter, l.Music, l.Backdrop));
        }
    }

    /// <summary>
    /// Builds a level from its map. A missing or broken map is logged and the scene shows a short
    /// message with a way back to the main menu.
    /// </summary>
    public static LevelContext? BuildLevel(World world, string mapFile, int chapter, int music = 0, int look = 0)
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
        try
        {
            LevelBuilder.CheckPlayable(map, world.Log);
            var ctx = LevelBuilder.Build(world, map, chapter, look);
            if (ctx.Hero == null) throw new FormatException($"map {map.Source}: the hero could not be placed");
            bool boss = LevelTable.Levels.FirstOrDefault(l => l.MapFile == mapFile)?.Boss ?? false;
            var problems = LevelCheck.Problems(map, boss);
            foreach (var p in problems) world.Log.Write("level check: " + p);
            if (problems.Count > 0 && world.Log.AlsoOnConsole) MenuScenes.LevelCheckNote(world, problems);
            world.Audio.PlayMusic(GameContent.Of(world).Music.Track(music > 0 ? music : chapter));
            return ctx;
        }
        catch (FormatException e)
        {
            world.Log.Write($"level {mapFile} cannot be opened: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a fault of ours met in a damaged map: the player still gets the way back
            world.Log.Write($"level {mapFile} cannot be opened: {e.GetType().Name}: {e.Message}");
        }
        // whatever was built of the level goes, so nothing of it plays under the message
        world.Scenes.Load(LevelFailed);
        return null;
    }

    /// <summary>The scene a level that could not be built gives way to.</summary>
    public const int LevelFailed = 90;
}
