/*
 * Checks the table that numbers the game's levels: codes, scenes, maps, bosses and the order in
 * which one level leads to the next. The tests read the static table directly and need no world or
 * fixture. One walks the Next links from the first code to the closing story, and another looks on
 * disk for the maps that the rows name.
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
        Assert.DoesNotContain(levels, l => l.Scene is LevelTable.MainMenuScene or LevelTable.OpeningStoryScene or LevelTable.ClosingStoryScene);

        // following "next" from the first level visits every level once and ends in the closing story
        var seen = new List<int>();
        int code = LevelTable.FirstCode;
        while (code != LevelTable.ClosingStoryCode)
        {
            var row = LevelTable.Find(code);
            Assert.NotNull(row);
            // A chain that loops back would repeat a code, so this ends the walk instead of
            // letting it run for ever.
            Assert.DoesNotContain(code, seen);
            seen.Add(code);
            code = row.Next;
        }
        // Compared in order, so the table itself must list the levels in the order of play, with
        // none left out of the chain.
        Assert.Equal(levels.Select(l => l.Code), seen);
        Assert.All(levels, l => Assert.Equal(l.Episode == LevelTable.EpisodesPerChapter, l.Boss));
        // Chapter 2, episode 3 gives 23.
        Assert.All(levels, l => Assert.Equal(l.Chapter * 10 + l.Episode, l.Code));
    }

    [Fact]
    public void Every_level_names_a_map_that_ships_with_the_game()
    {
        foreach (var l in LevelTable.Levels)
            Assert.True(File.Exists(Scenes.LevelBuilder.MapPath(l.MapFile)), $"{l.Code}: {l.MapFile}");
    }

    /// <summary>
    /// 16 falls in the gap after chapter 1's boss, 15, so it has no scene. Zero and the smallest
    /// int must give null too, not throw.
    /// </summary>
    [Theory]
    [InlineData(2, LevelTable.MainMenuScene)]
    [InlineData(10, LevelTable.OpeningStoryScene)]
    [InlineData(99, LevelTable.ClosingStoryScene)]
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
}
