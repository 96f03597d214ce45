using System.Numerics;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using static Runebrew.Scenes.MenuKit;

namespace Runebrew.Scenes;

/// <summary>The failed-save notice and the quit question, on the game state's object so every scene has them.</summary>
public static class SaveNoticeBuilder
{
    /// <summary>Above the fade and the loading cover: the notice must show wherever the save failed.</summary>
    public const int SortOrder = FadePrefab.SortOrder + 10;

    public static SaveNotice Build(World w, SceneObject keeper, Action quit)
    {
        var canvas = w.CreateObject("SaveNoticeCanvas", keeper);
        canvas.AddComponent(new Canvas { SortOrder = SortOrder });

        // one line, so it stays a small band over whatever screen is showing
        var notice = Panel(w, "SaveFailed", canvas, Anchor.Top, new Vector2(0, 6), new Vector2(380, 30));
        var noticeText = Text(w, notice, "save_failed", Anchor.Centre, Vector2.Zero, new Vector2(356, 13), 10, TextAlign.Centre, TextGold, bold: true);

        // a dim shade under the question keeps presses off the screen behind it
        var question = w.CreateObject("QuitUnsaved", canvas);
        question.AddComponent(new Platform.Ui.Panel { Anchor = Anchor.Stretch, Color = ImageData.Rgba(8, 6, 14, 170), BlocksPointer = true });
        var panel = Panel(w, "Frame", question, Anchor.Centre, Vector2.Zero, new Vector2(340, 130));
        Text(w, panel, "quit_unsaved", Anchor.Top, new Vector2(0, 18), new Vector2(300, 52), 11, TextAlign.Centre, TextLight, wrap: true);
        var c = keeper.AddComponent(new SaveNotice { Notice = notice, NoticeText = noticeText.Owner.GetComponent<LocalizedText>(), QuitQuestion = question, Quit = quit });
        var stay = Button(w, "Back", panel, "back", Anchor.Bottom, new Vector2(-66, -18), new Vector2(110, 24), c.KeepPlaying);
        Button(w, "Quit", panel, "quit", Anchor.Bottom, new Vector2(66, -18), new Vector2(110, 24), c.QuitAnyway, icon: "door");
        question.AddComponent(new FocusNavigator { Root = question, DefaultFocus = stay, FocusOnShow = true, Back = c.KeepPlaying });
        return c;
    }
}
