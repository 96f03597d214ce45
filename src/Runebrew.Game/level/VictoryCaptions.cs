using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>
/// Words the victory panel's title and its "next" button for what follows: after a boss the chapter is
/// done and the next one opens, after the last boss the closing story waits.
/// </summary>
public sealed class VictoryCaptions : Component
{
    public LocalizedText? Title, Next;

    protected override void OnEnabled()
    {
        var gm = GameManager.Find(World);
        var row = gm != null ? LevelTable.Find(gm.level) : null;
        bool boss = row is { Boss: true };
        bool last = row != null && row.Next == LevelTable.ClosingStoryCode;
        Set(Title, boss ? "victory_title_boss" : "victory_title");
        Set(Next, last ? "next_story" : boss ? "next_chapter" : "next_episode");
    }

    private static void Set(LocalizedText? text, string key)
    {
        if (text == null) return;
        text.Key = key;
        text.Refresh();
    }
}
