using System.Numerics;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using static Runebrew.Scenes.MenuKit;

namespace Runebrew.Scenes;

/// <summary>Builds the assist page (the same for the main menu's options and the pause panel).</summary>
public static class AssistPageBuilder
{
    /// <summary>A hidden page under <paramref name="parent"/> (a canvas); <paramref name="back"/> runs when it is left.</summary>
    public static AssistPage Build(World w, SceneObject parent, Action back, bool ownFocus)
    {
        var (root, frame) = OptionsPage(w, "AssistPage", parent, new Vector2(440, 304), "assist_title");
        var page = root.AddComponent(new AssistPage { Back = back });
        // the first time a kind word on what these are for; afterwards a shorter reminder in its place
        page.Note = Text(w, frame, "assist_note", Anchor.Top, new Vector2(0, 38), new Vector2(396, 40), 10, TextAlign.Centre, TextLight, wrap: true);
        page.Reminder = Text(w, frame, "assist_reminder", Anchor.Top, new Vector2(0, 48), new Vector2(396, 20), 10, TextAlign.Centre, TextDim, wrap: true);

        // one line per option: its name, and the button that shows and changes its value
        var column = UiKit.Column(w, "Options", frame, Anchor.TopLeft, new Vector2(24, 84), new Vector2(392, 178), spacing: 4, cross: ItemAlign.Start);
        column.Owner.AddComponent(new SnugAtLargerSizes { Column = column, Spacing = 2, Frame = frame.GetComponent<Widget>(), FrameHeight = 292 });
        var options = column.Owner;
        Label Row(string key, Action change)
        {
            var line = UiKit.Row(w, "Line:" + key, options, Anchor.TopLeft, Vector2.Zero, new Vector2(392, 22), spacing: 10).Owner;
            Text(w, line, key, Anchor.TopLeft, Vector2.Zero, new Vector2(272, 16), 10.5f, TextAlign.Left, TextLight, bold: true);
            var b = Button(w, "Opt:" + key, line, "", Anchor.TopLeft, Vector2.Zero, new Vector2(110, 22), change);
            return Plain(w, b.Owner, "Value", "", Anchor.Centre, Vector2.Zero, new Vector2(104, 14), 10.5f, TextAlign.Centre, TextLight, bold: true);
        }
        page.Speed = Row("assist_speed", page.CycleSpeed);
        page.Hearts = Row("assist_hearts", page.CycleHearts);
        page.Mercy = Row("assist_mercy", page.ToggleMercy);
        page.Hazards = Row("assist_hazards", page.ToggleHazards);
        page.Invincible = Row("assist_invincible", page.ToggleInvincible);
        page.Mana = Row("assist_mana", page.ToggleMana);
        page.Skip = Row("assist_skip", page.ToggleSkip);
        Button(w, "Back", frame, "back", Anchor.Bottom, new Vector2(0, -14), new Vector2(110, 24), back, "left");
        // where the canvas has no navigator of its own, the page brings one
        if (ownFocus) root.AddComponent(new FocusNavigator { Root = root, FocusOnShow = true, ShowDelay = 0.2f });
        root.SetActive(false);
        return page;
    }
}
