using System.Numerics;
using Runebrew.Content;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using static Runebrew.Scenes.MenuKit;

namespace Runebrew.Scenes;

/// <summary>Builds the accessibility page (the same for the main menu's options and the pause panel).</summary>
public static class AccessPageBuilder
{
    /// <summary>A hidden page under <paramref name="parent"/> (a canvas); <paramref name="back"/> runs when it is left.</summary>
    public static AccessPage Build(World w, SceneObject parent, Action back, bool ownFocus)
    {
        var (root, frame) = OptionsPage(w, "AccessPage", parent, new Vector2(320, 290), "acc_title");
        var masterLine = UiKit.Row(w, "MasterLine", frame, Anchor.TopLeft, new Vector2(24, 42), new Vector2(272, 16), spacing: 6).Owner;
        Text(w, masterLine, "acc_master", Anchor.TopLeft, Vector2.Zero, new Vector2(120, 16), 11, TextAlign.Left, TextLight, bold: true);
        var master = w.CreateObject("Master", masterLine).AddComponent(new Slider { Size = new Vector2(146, 8) });
        var page = root.AddComponent(new AccessPage { Master = master });
        // the switches one under another, each button naming its setting and its state
        var switches = UiKit.Column(w, "Switches", frame, Anchor.Top, new Vector2(0, 66), new Vector2(260, 164), spacing: 4);
        switches.Owner.AddComponent(new SnugAtLargerSizes { Column = switches, Spacing = 2, Frame = frame.GetComponent<Widget>(), FrameHeight = 264 });
        Label Row(string name, Action press)
            => Caption(w, Button(w, name, switches.Owner, "", Anchor.TopLeft, Vector2.Zero, new Vector2(260, 24), press));
        page.ScaleText = Row("InterfaceScale", page.NextScale);
        page.ContrastText = Row("HighContrast", page.ToggleContrast);
        page.FlashingText = Row("ReduceFlashing", page.ToggleFlashing);
        page.CaptionsText = Row("Captions", page.ToggleCaptions);
        page.RepeatText = Row("RepeatStrikes", page.ToggleRepeat);
        page.HoldRunText = Row("HoldRun", page.ToggleHoldRun);
        Button(w, "Back", frame, "back", Anchor.Bottom, new Vector2(0, -12), new Vector2(110, 24), page.Leave, "left");
        page.Back = back;
        // its own navigator (the pause panel's page): cancel is its Back
        if (ownFocus) root.AddComponent(new FocusNavigator { Root = root, FocusOnShow = true, ShowDelay = 0.2f, Back = page.Leave });
        root.SetActive(false);
        return page;
    }

    private static Label Caption(World w, Button b)
        => Plain(w, b.Owner, "Caption", "", Anchor.Centre, Vector2.Zero, new Vector2(b.Size.X - 8, 14), 11, TextAlign.Centre, TextLight, bold: true);

    /// <summary>
    /// The pause panel's way in: a small button beside the options' Close that swaps the options
    /// panel for the page and back.
    /// </summary>
    public static Button AddToPanel(World w, SceneObject canvas, SceneObject optionsPanel, SceneObject frame)
    {
        AccessPage? page = null;
        var open = Button(w, "Accessibility", frame, "", Anchor.BottomRight, new Vector2(-12, -10), new Vector2(26, 24), () =>
        {
            optionsPanel.SetActive(false);
            page!.Owner.SetActive(true);
        }, "access");
        // beside Close, outside the panel's column
        UiKit.Apart(open.Owner);
        page = Build(w, canvas, () =>
        {
            page!.Owner.SetActive(false);
            optionsPanel.SetActive(true);
        }, ownFocus: true);
        return open;
    }
}
