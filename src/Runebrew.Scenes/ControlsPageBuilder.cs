using System.Numerics;
using Runebrew.Content;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using static Runebrew.Scenes.MenuKit;

namespace Runebrew.Scenes;

/// <summary>Builds the controls page (the same for the main menu's options and the pause panel).</summary>
public static class ControlsPageBuilder
{
    /// <summary>The rows in the order shown: map, action, the text key of its name.</summary>
    public static readonly (string Map, string Action, string Key)[] Actions =
    [
        ("Gameplay", "Left", "act_left"), ("Gameplay", "Right", "act_right"), ("Gameplay", "Jump", "act_jump"),
        ("Gameplay", "Mlee", "act_strike"), ("Gameplay", "Ranged", "act_fireball"), ("Gameplay", "Dash", "act_dash"),
        ("Gameplay", "Pause", "act_pause"),
        (MenuControls.MapName, "Submit", "act_submit"), (MenuControls.MapName, "Cancel", "act_cancel"),
        (MenuControls.MapName, "Pause", "act_menu_pause"), (MenuControls.MapName, "Up", "act_up"),
        (MenuControls.MapName, "Down", "act_down"), (MenuControls.MapName, "Left", "act_nav_left"),
        (MenuControls.MapName, "Right", "act_nav_right"),
    ];

    /// <summary>Width of the actions' names and of each control's slot; the slots stand this far apart.</summary>
    private const float NameWidth = 162, SlotWidth = 104, SlotGap = 10;

    /// <summary>A hidden page under <paramref name="parent"/> (a canvas); <paramref name="back"/> runs when it is left.</summary>
    public static ControlsPage Build(World w, SceneObject parent, Action back, bool ownFocus)
    {
        var (root, frame) = OptionsPage(w, "ControlsPage", parent, new Vector2(440, 330), "ctl_title");
        var page = root.AddComponent(new ControlsPage { Back = back });
        // a table: the column headings, then one line per action with its key's and its pad button's slots
        var column = UiKit.Column(w, "Table", frame, Anchor.TopLeft, new Vector2(24, 36), new Vector2(392, 260), spacing: 1, cross: ItemAlign.Start);
        // at a larger interface size the lines close up, so the page grows further
        column.Owner.AddComponent(new SnugAtLargerSizes { Column = column, Spacing = 0, Frame = frame.GetComponent<Widget>(), FrameHeight = 311 });
        var table = column.Owner;
        var heads = Line(table, "Headings", 12);
        Text(w, heads, "ctl_col_action", Anchor.TopLeft, Vector2.Zero, new Vector2(NameWidth, 12), 9, TextAlign.Left, TextDim, bold: true);
        Text(w, heads, "ctl_col_key", Anchor.TopLeft, Vector2.Zero, new Vector2(SlotWidth, 12), 9, TextAlign.Centre, TextDim, bold: true);
        Text(w, heads, "ctl_col_pad", Anchor.TopLeft, Vector2.Zero, new Vector2(SlotWidth, 12), 9, TextAlign.Centre, TextDim, bold: true);
        for (int i = 0; i < Actions.Length; i++)
        {
            var (map, action, key) = Actions[i];
            var line = Line(table, "Row:" + map + "/" + action, 14);
            // a little room under the headings, and between the play and the menu controls
            if (i == 0) UiKit.Gap(line, 3);
            if (i == 7) UiKit.Gap(line, 6);
            Text(w, line, key, Anchor.TopLeft, Vector2.Zero, new Vector2(NameWidth, 12), 9.5f, TextAlign.Left, TextLight);
            var (kb, kbText) = SlotButton(w, line, $"Key:{map}/{action}");
            var (pad, padText) = SlotButton(w, line, $"Pad:{map}/{action}");
            kb.AddListener(() => page.Capture(map, action, DeviceKind.Keyboard));
            pad.AddListener(() => page.Capture(map, action, DeviceKind.Gamepad));
            page.Rows.Add(new ControlsPage.Row(map, action, kb, kbText, pad, padText));
        }
        page.Status = Plain(w, frame, "Status", "", Anchor.Bottom, new Vector2(0, -44), new Vector2(400, 12), 9, TextAlign.Centre, TextDim);
        var choices = UiKit.Row(w, "Choices", frame, Anchor.Bottom, new Vector2(-5, -14), new Vector2(260, 24), spacing: 20).Owner;
        Button(w, "Reset", choices, "ctl_reset", Anchor.TopLeft, Vector2.Zero, new Vector2(130, 24), page.ResetToDefaults);
        Button(w, "Back", choices, "back", Anchor.TopLeft, Vector2.Zero, new Vector2(110, 24), back, "left");
        // where the canvas has no navigator of its own, the page brings one
        if (ownFocus) root.AddComponent(new FocusNavigator { Root = root, FocusOnShow = true, ShowDelay = 0.2f });
        root.SetActive(false);
        return page;
    }

    private static SceneObject Line(SceneObject table, string name, float height)
        => UiKit.Row(table.World, name, table, Anchor.TopLeft, Vector2.Zero, new Vector2(NameWidth + 2 * (SlotWidth + SlotGap), height), spacing: SlotGap).Owner;

    private static (Button, Label) SlotButton(World w, SceneObject parent, string name)
    {
        var art = GameContent.Of(w);
        var o = w.CreateObject(name, parent);
        var f = Faces(art);
        var b = o.AddComponent(new NineSliceButton { Size = new Vector2(SlotWidth, 14), NormalFrame = f[0], HoverFrame = f[1], PressedFrame = f[2], DisabledFrame = f[3] });
        b.AddListener(() => art.MenuSounds.Click(w));
        var label = Plain(w, o, "Text", "", Anchor.Centre, new Vector2(0, 0), new Vector2(SlotWidth - 4, 12), 9, TextAlign.Centre, TextLight, bold: true);
        return (b, label);
    }
}
