using Runebrew.Content;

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
/// successor, made from the chapter table (five episodes a chapter, the last its boss). Scene flow,
/// panels, menus and dialogue all read it.
/// </summary>
public static class LevelTable
{
    public const int MainMenuCode = 2, OpeningStoryCode = 10, ClosingStoryCode = 99;
    public const int SplashScene = 0, TitleScene = 1, LoadingScene = 2, MainMenuScene = 3, OpeningStoryScene = 4;
    public const int EpisodesPerChapter = 5;
    /// <summary>The build index of the first level; the levels follow it in campaign order.</summary>
    public const int FirstLevelScene = OpeningStoryScene + 1;
    /// <summary>The level a new game starts in, after the opening story.</summary>
    public const int FirstCode = 11;

    /// <summary>Every level in campaign order: chapter by chapter, episode by episode.</summary>
    public static readonly IReadOnlyList<LevelInfo> Levels = Derive();

    /// <summary>How many chapters the campaign has.</summary>
    public static int Chapters => ChapterTable.All.Length;

    /// <summary>The closing story comes after the last level, so a new chapter never takes its number.</summary>
    public static int ClosingStoryScene => FirstLevelScene + Levels.Count;

    private static LevelInfo[] Derive()
    {
        var codes = new List<(int Code, int Chapter, int Episode)>();
        foreach (var chapter in ChapterTable.All)
            for (int e = 1; e <= EpisodesPerChapter; e++) codes.Add((CodeOf(chapter.Number, e), chapter.Number, e));
        var levels = new LevelInfo[codes.Count];
        for (int i = 0; i < codes.Count; i++)
        {
            var (code, chapter, episode) = codes[i];
            int next = i + 1 < codes.Count ? codes[i + 1].Code : ClosingStoryCode;
            levels[i] = new(code, chapter, episode, FirstLevelScene + i, $"level_{chapter}_{episode}.tmj", chapter, chapter, next, episode == EpisodesPerChapter);
        }
        return levels;
    }

    /// <summary>The code of a chapter's episode (the tens digit the chapter, the units the episode).</summary>
    public static int CodeOf(int chapter, int episode) => chapter * 10 + episode;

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

    /// <summary>The chapter's boss level code; an unknown chapter throws.</summary>
    public static int BossOf(int chapter) => CodeOf(ChapterTable.Of(chapter).Number, EpisodesPerChapter);

    /// <summary>The chapter of a level code; codes outside the levels count as chapter 1.</summary>
    public static int ChapterOf(int code) => Find(code)?.Chapter ?? 1;

    /// <summary>What follows a level code, or null when it is not a level.</summary>
    public static int? NextOf(int code) => Find(code)?.Next;
}
