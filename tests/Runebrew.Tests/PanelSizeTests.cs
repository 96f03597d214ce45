using Runebrew.Core;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Tests;

/// <summary>The level's tall panels close up at a larger interface size so they grow further, and keep their look at the default size.</summary>
public class PanelSizeTests
{
    public static TheoryData<string, string, float, float> Panels() => new()
    {
        // the box on the panels' canvas, a part of its frame shown too, the frame's height at 100 %, the least scale it reaches at 150 %
        { "Pause_Panel", "", 256, 1.5f },
        { "Victory_Panel", "", 282, 1.2f },
        // every win's time on its plate over the top edge
        { "Victory_Panel", "TrialResult", 282, 1.2f },
        { "Options_Panel", "", 300, 1.3f },
        { "ControlsPage", "", 330, 1.15f },
        { "AssistPage", "", 304, 1.2f },
        { "AccessPage", "", 290, 1.35f },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_tall_panel_grows_further_at_150_percent_and_keeps_its_size_at_100(string name, string part, float height, float reached)
    {
        foreach (var (percent, lang) in new[] { (100, "en"), (150, "en"), (150, "tr") })
        {
            using var f = InterfaceScaleTests.Open(LevelTable.Levels.First(l => l.Code == 11).Scene, lang, percent);
            var canvas = f.World.FindWithTag(Tags.GamePanel)!;
            var box = canvas.FindChild(name)!;
            // the part shows as the panel opens, as a race's result does
            if (part.Length > 0) box.FindChild("Frame")!.FindChild(part)!.SetActive(true);
            box.SetActive(true);
            f.Tick(2);
            var frame = box.FindChild("Frame")!.GetComponent<Widget>()!;
            if (percent == 100) Assert.Equal(height, frame.Size.Y);
            else Assert.True(frame.UiScale >= reached, $"{name} reaches {frame.UiScale:0.000} in {lang}");
        }
    }
}
