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

    private const float RowHeight = 15, Top = 52;

    /// <summary>A hidden page under <paramref name="parent"/> (a canvas); <paramref name="back"/> runs when it is left.</summary>
    public static ControlsPage Build(World w, SceneObject parent, Action back, bool ownFocus)
    {
        var (root, frame) = OptionsPage(w, "ControlsPage", parent, new Vector2(440, 330), "ctl_title");
        var page = root.AddComponent(new ControlsPage { Back = back });
        Text(w, frame, "ctl_col_action", Anchor.TopLeft, new Vector2(24, 36), new Vector2(150, 12), 9, TextAlign.Left, TextDim, bold: true);
        Text(w, frame, "ctl_col_key", Anchor.TopLeft, new Vector2(196, 36), new Vector2(104, 12), 9, TextAlign.Centre, TextDim, bold: true);
        Text(w, frame, "ctl_col_pad", Anchor.TopLeft, new Vector2(310, 36), new Vector2(104, 12), 9, TextAlign.Centre, TextDim, bold: true);
        for (int i = 0; i < Actions.Length; i++)
        {
            var (map, action, key) = Actions[i];
            float y = Top + i * RowHeight + (i >= 7 ? 6 : 0); // a gap between the play and the menu controls
            Text(w, frame, key, Anchor.TopLeft, new Vector2(24, y + 1), new Vector2(170, 12), 9.5f, TextAlign.Left, TextLight);
            var (kb, kbText) = SlotButton(w, frame, $"Key:{map}/{action}", new Vector2(196, y));
            var (pad, padText) = SlotButton(w, frame, $"Pad:{map}/{action}", new Vector2(310, y));
            kb.AddListener(() => page.Capture(map, action, DeviceKind.Keyboard));
            pad.AddListener(() => page.Capture(map, action, DeviceKind.Gamepad));
            page.Rows.Add(new ControlsPage.Row(map, action, kb, kbText, pad, padText));
        }
        page.Status = Plain(w, frame, "Status", "", Anchor.Bottom, new Vector2(0, -44), new Vector2(400, 12), 9, TextAlign.Centre, TextDim);
        Button(w, "Reset", frame, "ctl_reset", Anchor.Bottom, new Vector2(-70, -14), new Vector2(130, 24), page.ResetToDefaults);
        Button(w, "Back", frame, "back", Anchor.Bottom, new Vector2(70, -14), new Vector2(110, 24), back, "left");
        // where the canvas has no navigator of its own, the page brings one
        if (ownFocus) root.AddComponent(new FocusNavigator { Root = root, FocusOnShow = true, ShowDelay = 0.2f });
        root.SetActive(false);
        return page;
    }

    private static (Button, Label) SlotButton(World w, SceneObject parent, string name, Vector2 at)
    {
        var art = GameContent.Of(w);
        var o = w.CreateObject(name, parent);
        var f = Faces(art);
        var b = o.AddComponent(new NineSliceButton { Anchor = Anchor.TopLeft, Offset = at, Size = new Vector2(104, 14), NormalFrame = f[0], HoverFrame = f[1], PressedFrame = f[2], DisabledFrame = f[3] });
        b.AddListener(() => art.MenuSounds.Click(w));
        var label = Plain(w, o, "Text", "", Anchor.Centre, new Vector2(0, 0), new Vector2(100, 12), 9, TextAlign.Centre, TextLight, bold: true);
        return (b, label);
    }
}
