/*
 * Opens the story scenes and a dungeon level at 150 percent through InterfaceScaleTests.Open and
 * measures the resulting layout in two languages. Both tests find widgets by object name, read
 * their screen rectangles through Rect, and hold them against the canvas with OnCanvas. The text
 * must come out at a scale above 1.25, while the picture keeps clear of the story text box and the
 * dungeon panel contains its parts.
 */
using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>The screens that are mostly reading let their text grow with the interface size, and give way around it.</summary>
public class ReadingScaleTests
{
    /// <summary>
    /// The canvas is 640 by 360 units; half a unit of slack on each side absorbs rounding, so a
    /// right edge of 640.4 passes and 640.6 fails.
    /// </summary>
    private static bool OnCanvas(RectF r) => r.X >= -0.5f && r.Y >= -0.5f && r.Right <= 640.5f && r.Bottom <= 360.5f;

    /// <summary>
    /// A missing object, or one without a widget, throws here, so a renamed part fails the test
    /// instead of being skipped.
    /// </summary>
    private static RectF Rect(Platform.Scene.World w, string name) => w.FindByName(name)!.GetComponent<Widget>()!.ScreenRect;

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void At_150_percent_the_story_text_grows_past_125_percent_below_a_picture_kept_in_shape(string lang)
    {
        foreach (int scene in new[] { SceneCatalog.StoryOpening, SceneCatalog.StoryClosing })
        {
            using var f = InterfaceScaleTests.Open(scene, lang, 150);
            var w = f.World;
            var text = w.FindComponent<DialogueManager>()!.dialogeText!;
            Assert.True(text.UiScale > 1.25f, $"the story text reaches {text.UiScale:0.00}");
            Assert.True(w.FindByName("SkipButton")!.GetComponent<Widget>()!.UiScale > 1.25f);
            var box = Rect(w, "TextBox");
            var frame = Rect(w, "FrameShadow");
            var picture = w.FindByName("Picture1")!.GetComponent<Image>()!;
            foreach (var r in new[] { box, frame, picture.ScreenRect, text.ScreenRect, Rect(w, "SkipButton") })
                Assert.True(OnCanvas(r), $"{r} leaves the canvas");
            Assert.True(frame.Bottom <= box.Y, $"the picture's frame {frame} runs into the text box {box}");
            // each pixel of the art drawn square, at a whole number of canvas units
            var src = picture.Sprite!.Source;
            // Canvas units per source pixel. Equal values keep the proportions, and a whole value
            // keeps the pixels even: art 100 wide drawn 300 across gives 3, drawn 250 across gives
            // 2.5 and fails.
            float across = picture.ScreenRect.Width / src.Width, down = picture.ScreenRect.Height / src.Height;
            Assert.Equal(across, down, 3);
            Assert.Equal(MathF.Round(across), across, 3);
            Assert.Equal(StoryArt.Width, src.Width);
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void At_150_percent_the_dungeon_masters_words_grow_past_125_percent_on_the_canvas(string lang)
    {
        using var f = InterfaceScaleTests.Open(LevelTable.Levels.First(l => l.Code == 14).Scene, lang, 150);
        var pc = f.World.FindComponent<Panel_Controller>()!;
        pc.Dungeon_Panel!.SetActive(true);
        var talk = pc.Dungeon_Panel.GetComponentInChildren<Dungeon_Dialogue_Manager>()!;
        // Both choices are switched on by hand, so the panel is measured with the two showing at
        // once.
        talk.close!.SetActive(true);
        talk.go_dungeon!.SetActive(true);
        f.Tick(2);
        var text = talk.dialogeText!;
        Assert.True(text.UiScale > 1.25f, $"the dungeon master's words reach {text.UiScale:0.00}");
        var box = Rect(f.World, "DungeonTalk");
        foreach (var name in new[] { "DungeonTalk", "Portrait", "DungeonText", "CloseNote", "CloseButton", "GoOnNote", "GoOnButton", "NextButton" })
            Assert.True(OnCanvas(Rect(f.World, name)), $"{name} at {Rect(f.World, name)} leaves the canvas");
        // the panel spans more of the canvas than its width at the default size, and holds all it shows
        Assert.True(box.Width > 560, $"{box}");
        foreach (var name in new[] { "DungeonText", "CloseNote", "GoOnButton", "NextButton" })
        {
            var r = Rect(f.World, name);
            // The left and top edges get no slack, the right and bottom half a unit.
            Assert.True(r.X >= box.X && r.Right <= box.Right + 0.5f && r.Y >= box.Y && r.Bottom <= box.Bottom + 0.5f, $"{name} at {r} outside {box}");
        }
    }
}
