namespace Runebrew.Core;

/// <summary>One playable level: its code, place in the campaign, map, look and sound, and what follows it.</summary>
/// <param name="Code">The level code (chapter * 10 + episode).</param>
/// <param name="Scene">The build index of its scene.</param>
/// <param name="MapFile">The Tiled map in content/maps.</param>
/// <param name="Music">The music track (by chapter look).</param>
/// <param name="Backdrop">The backdrop and terrain set (by chapter look).</param>
/// <param name="Next">The level code a victory's "next episode" leads to.</param>
public sealed record LevelInfo(int Code, int Chapter, int Episode, int Scene, string MapFile, int Music, int Backdrop, int Next, bool Boss);

/// <summary>
/// The campaign in one place: every level code, its chapter and episode, map, music, backdrop and
/// successor. Scene flow, panels, menus and dialogue all read it.
/// </summary>
public static class LevelTable
{
    public const int MainMenuCode = 2, OpeningStoryCode = 10, ClosingStoryCode = 99;
    public const int SplashScene = 0, TitleScene = 1, LoadingScene = 2, MainMenuScene = 3, OpeningStoryScene = 4, ClosingStoryScene = 20;
    public const int Chapters = 3, EpisodesPerChapter = 5;
    /// <summary>The level a new game starts in, after the opening story.</summary>
    public const int FirstCode = 11;

    public static readonly IReadOnlyList<LevelInfo> Levels =
    [
        //  code ch ep scene map               music backdrop next boss
        new(11, 1, 1, 5, "level_1_1.tmj", 1, 1, 12, false),
        new(12, 1, 2, 6, "level_1_2.tmj", 1, 1, 13, false),
        new(13, 1, 3, 7, "level_1_3.tmj", 1, 1, 14, false),
        new(14, 1, 4, 8, "level_1_4.tmj", 1, 1, 15, false),
        new(15, 1, 5, 9, "level_1_5.tmj", 1, 1, 21, true),
        new(21, 2, 1, 10, "level_2_1.tmj", 2, 2, 22, false),
        new(22, 2, 2, 11, "level_2_2.tmj", 2, 2, 23, false),
        new(23, 2, 3, 12, "level_2_3.tmj", 2, 2, 24, false),
        new(24, 2, 4, 13, "level_2_4.tmj", 2, 2, 25, false),
        new(25, 2, 5, 14, "level_2_5.tmj", 2, 2, 31, true),
        new(31, 3, 1, 15, "level_3_1.tmj", 3, 3, 32, false),
        new(32, 3, 2, 16, "level_3_2.tmj", 3, 3, 33, false),
        new(33, 3, 3, 17, "level_3_3.tmj", 3, 3, 34, false),
        new(34, 3, 4, 18, "level_3_4.tmj", 3, 3, 35, false),
        new(35, 3, 5, 19, "level_3_5.tmj", 3, 3, ClosingStoryCode, true),
    ];

    /// <summary>The row of a playable level code, or null.</summary>
    public static LevelInfo? Find(int code)
    {
        foreach (var l in Levels) if (l.Code == code) return l;
        return null;
    }

    /// <summary>The build index a level code opens (menu, stories and levels), or null for a code outside the table.</summary>
    public static int? SceneOf(int code) => code switch
    {
        MainMenuCode => MainMenuScene,
        OpeningStoryCode => OpeningStoryScene,
        ClosingStoryCode => ClosingStoryScene,
        _ => Find(code)?.Scene,
    };

    /// <summary>The chapter's boss level code.</summary>
    public static int BossOf(int chapter) => Math.Clamp(chapter, 1, Chapters) * 10 + EpisodesPerChapter;

    /// <summary>The chapter of a level code; codes outside the levels count as chapter 1.</summary>
    public static int ChapterOf(int code) => Find(code)?.Chapter ?? 1;

    /// <summary>What follows a level code, or null when it is not a level.</summary>
    public static int? NextOf(int code) => Find(code)?.Next;
}
