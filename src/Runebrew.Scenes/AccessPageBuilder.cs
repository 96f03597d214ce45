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
        var root = w.CreateObject("AccessPage", parent);
        root.AddComponent(new Panel { Anchor = Anchor.Stretch, Color = ImageData.Rgba(12, 8, 18, 170), BlocksPointer = true });
        var frame = Panel(w, "Frame", root, Anchor.Centre, Vector2.Zero, new Vector2(320, 260));
        Text(w, frame, "acc_title", Anchor.Top, new Vector2(0, 14), new Vector2(280, 20), 15, TextAlign.Centre, TextGold, bold: true);
        Text(w, frame, "acc_master", Anchor.TopLeft, new Vector2(24, 48), new Vector2(120, 16), 11, TextAlign.Left, TextLight, bold: true);
        var master = w.CreateObject("Master", frame).AddComponent(new Slider { Anchor = Anchor.TopLeft, Offset = new Vector2(150, 52), Size = new Vector2(146, 8) });
        var page = root.AddComponent(new AccessPage { Master = master });
        var contrast = Button(w, "HighContrast", frame, "", Anchor.Top, new Vector2(0, 76), new Vector2(240, 24), page.ToggleContrast);
        var flashing = Button(w, "ReduceFlashing", frame, "", Anchor.Top, new Vector2(0, 106), new Vector2(240, 24), page.ToggleFlashing);
        page.ContrastText = Caption(w, contrast);
        page.FlashingText = Caption(w, flashing);
        var captions = Button(w, "Captions", frame, "", Anchor.Top, new Vector2(0, 136), new Vector2(240, 24), page.ToggleCaptions);
        page.CaptionsText = Caption(w, captions);
        var repeat = Button(w, "RepeatStrikes", frame, "", Anchor.Top, new Vector2(0, 166), new Vector2(240, 24), page.ToggleRepeat);
        page.RepeatText = Caption(w, repeat);
        Button(w, "Back", frame, "back", Anchor.Bottom, new Vector2(0, -14), new Vector2(110, 24), page.Leave, "left");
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
        var open = Button(w, "Accessibility", frame, "", Anchor.TopRight, new Vector2(-12, 266), new Vector2(26, 24), () =>
        {
            optionsPanel.SetActive(false);
            page!.Owner.SetActive(true);
        }, "access");
        page = Build(w, canvas, () =>
        {
            page!.Owner.SetActive(false);
            optionsPanel.SetActive(true);
        }, ownFocus: true);
        return open;
    }
}
