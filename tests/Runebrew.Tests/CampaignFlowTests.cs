using Runebrew.Level;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class CampaignFlowTests
{
    /// <summary>
    /// The whole way through by scene codes, not by play: the opening story leads into the first
    /// level, each level's victory "next" into the one after it, the last boss into the closing story,
    /// and that story into the main menu — with progress raised and the game saved on every step.
    /// </summary>
    [Fact]
    public void The_campaign_runs_from_the_opening_story_through_every_level_to_the_closing_story_and_the_menu()
    {
        using var g = new FlowRig(SceneCatalog.StoryOpening);
        int saves = 0;
        g.World.Log.LineWritten += l => { if (l == "oyun kaydoldu") saves++; };
        g.Tick();
        g.World.FindComponent<DialogueManager>()!.Skip();

        var visited = new List<int>();
        foreach (var level in LevelTable.Levels)
        {
            g.Until(() => g.Scene == level.Scene, max: 900, what: $"level {level.Code}");
            g.Tick(3);
            Assert.Equal(level.Code, g.Gm.level);
            visited.Add(level.Code);
            var pc = g.World.FindComponent<Panel_Controller>()!;
            pc.NextEpisodeFor(level.Code)!.Invoke();
            Assert.Equal(level.Next, g.Gm.level);
            Assert.True(g.Gm.LastLevel >= level.Next, $"progress after {level.Code}");
        }
        Assert.Equal(LevelTable.Levels.Select(l => l.Code), visited);

        g.Until(() => g.Scene == SceneCatalog.StoryClosing, max: 900, what: "closing story");
        g.Tick();
        g.World.FindComponent<DialogueManager>()!.Skip();
        g.Until(() => g.Scene == SceneCatalog.MainMenu, max: 900, what: "main menu after the closing story");
        Assert.Equal(LevelTable.MainMenuCode, g.Gm.level);
        // every pass of the loading scene saved: the story, fifteen levels, the closing story, the menu
        Assert.Equal(LevelTable.Levels.Count + 2, saves);
    }
}

public class VictoryWordingTests
{
    [Theory]
    [InlineData(12, "Episode complete!", "Next episode")]
    [InlineData(15, "Chapter complete!", "Next chapter")]
    [InlineData(25, "Chapter complete!", "Next chapter")]
    [InlineData(35, "Chapter complete!", "Continue")]
    public void The_victory_panel_words_what_comes_next(int code, string title, string next)
    {
        using var g = new FlowRig(SceneCatalog.Loading);
        g.Gm.level = code;
        g.Until(() => g.Scene == LevelTable.Find(code)!.Scene, what: $"level {code}");
        g.Tick(2);
        var pc = g.World.FindComponent<Level.Panel_Controller>()!;
        pc.Victory();
        g.Tick();
        var panel = pc.Victory_Panel!;
        Assert.Equal(title, panel.FindChild("Frame")!.FindChild("Title")!.GetComponent<Platform.Ui.Label>()!.Text);
        Assert.Equal(next, panel.FindChild("Frame")!.FindChild("Next")!.FindChild("Label")!.GetComponent<Platform.Ui.Label>()!.Text);
    }
}
