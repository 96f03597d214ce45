/*
 * Checks the level table that drives the campaign, using nothing but the static table and the map
 * files on disk. Some tests state rules that hold for the table as a whole, such as unique scenes
 * and one unbroken chain of successors. The others pin exact rows and code-to-scene answers, so a
 * change that still obeys the rules but renumbers a level is caught too. The tests share no state
 * and can run in any order.
 */
namespace Runebrew.Tests;

public class LevelTableTests
{
    [Fact]
    public void Every_level_has_its_own_scene_and_the_episodes_chain_from_the_first_to_the_closing_story()
    {
        var levels = LevelTable.Levels;
        Assert.Equal(15, levels.Count);
        Assert.Equal(levels.Count, levels.Select(l => l.Scene).Distinct().Count());
        Assert.DoesNotContain(levels, l => l.Scene is LevelTable.MainMenuScene or LevelTable.OpeningStoryScene || l.Scene == LevelTable.ClosingStoryScene);

        // following "next" from the first level visits every level once and ends in the closing story
        var seen = new List<int>();
        // The walk ends even on a broken table: a code without a row fails the null check, and a
        // loop in the chain fails as soon as a code comes round again.
        int code = LevelTable.FirstCode;
        while (code != LevelTable.ClosingStoryCode)
        {
            var row = LevelTable.Find(code);
            Assert.NotNull(row);
            Assert.DoesNotContain(code, seen);
            seen.Add(code);
            code = row.Next;
        }
        // Compares order as well as content, so the table must list its levels in play order and
        // none may be left out of the chain.
        Assert.Equal(levels.Select(l => l.Code), seen);
        Assert.All(levels, l => Assert.Equal(l.Episode == LevelTable.EpisodesPerChapter, l.Boss));
        // The code is built from the chapter and the episode: chapter 2, episode 3 gives 2 * 10 +
        // 3 = 23.
        Assert.All(levels, l => Assert.Equal(l.Chapter * 10 + l.Episode, l.Code));
    }

    [Fact]
    public void Every_level_names_a_map_that_ships_with_the_game()
    {
        foreach (var l in LevelTable.Levels)
            Assert.True(File.Exists(Scenes.LevelBuilder.MapPath(l.MapFile)), $"{l.Code}: {l.MapFile}");
    }

    [Theory]
    [InlineData(2, LevelTable.MainMenuScene)]
    [InlineData(10, LevelTable.OpeningStoryScene)]
    [InlineData(99, 20)]
    [InlineData(11, 5)]
    [InlineData(35, 19)]
    [InlineData(16, null)]
    [InlineData(0, null)]
    [InlineData(int.MinValue, null)]
    public void A_code_opens_its_scene_or_none(int code, int? scene) => Assert.Equal(scene, LevelTable.SceneOf(code));

    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 25)]
    [InlineData(3, 35)]
    public void Each_chapter_ends_in_its_boss(int chapter, int boss)
    {
        Assert.Equal(boss, LevelTable.BossOf(chapter));
        Assert.True(LevelTable.Find(boss)!.Boss);
    }

    // the campaign as it has always been: codes, scenes and successors must not move under the saves and the timelines
    [Theory]
    [InlineData(11, 1, 1, 5, 12, false, "level_1_1.tmj")]
    [InlineData(12, 1, 2, 6, 13, false, "level_1_2.tmj")]
    [InlineData(13, 1, 3, 7, 14, false, "level_1_3.tmj")]
    [InlineData(14, 1, 4, 8, 15, false, "level_1_4.tmj")]
    [InlineData(15, 1, 5, 9, 21, true, "level_1_5.tmj")]
    [InlineData(21, 2, 1, 10, 22, false, "level_2_1.tmj")]
    [InlineData(22, 2, 2, 11, 23, false, "level_2_2.tmj")]
    [InlineData(23, 2, 3, 12, 24, false, "level_2_3.tmj")]
    [InlineData(24, 2, 4, 13, 25, false, "level_2_4.tmj")]
    [InlineData(25, 2, 5, 14, 31, true, "level_2_5.tmj")]
    [InlineData(31, 3, 1, 15, 32, false, "level_3_1.tmj")]
    [InlineData(32, 3, 2, 16, 33, false, "level_3_2.tmj")]
    [InlineData(33, 3, 3, 17, 34, false, "level_3_3.tmj")]
    [InlineData(34, 3, 4, 18, 35, false, "level_3_4.tmj")]
    [InlineData(35, 3, 5, 19, 99, true, "level_3_5.tmj")]
    public void The_levels_made_from_the_chapter_table_keep_their_codes_scenes_and_successors(int code, int chapter, int episode, int scene, int next, bool boss, string map)
    {
        var row = LevelTable.Find(code);
        Assert.NotNull(row);
        // The chapter stands three times in the expected values because the music and backdrop
        // numbers must equal it.
        Assert.Equal((chapter, episode, scene, next, boss, map, chapter, chapter), (row.Chapter, row.Episode, row.Scene, row.Next, row.Boss, row.MapFile, row.Music, row.Backdrop));
    }
}
