using System.Numerics;
using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Scenes;

/// <summary>The main menu's time trials: a clock beside every finished episode, and a line that says what it does.</summary>
public static class MenuTrials
{
    public const float Gap = 4, Width = 24;

    /// <summary>
    /// The clock button left of an episode's button, when that level has a record. It hangs on the episode's
    /// button, so it shows and hides with it (a locked episode has no race).
    /// </summary>
    public static Button? AddEntry(World w, Button episode, SceneObject panel, ScaneHandler handler, int code)
    {
        if (!TimeTrial.Of(w).Records.Finished(code)) return null;
        return MenuKit.Button(w, "Trial" + code, episode.Owner, "", Anchor.Left, new Vector2(-(Width + Gap), 0), new Vector2(Width, episode.Size.Y), () => handler.timeTrial(code, panel), "clock");
    }

    /// <summary>Under the chapter's picture (the column <paramref name="under"/> holds it), once one of its episodes can be raced.</summary>
    public static void AddHint(World w, SceneObject under, IEnumerable<int> codes)
    {
        var records = TimeTrial.Of(w).Records;
        if (!codes.Any(records.Finished)) return;
        MenuKit.Text(w, under, "trial_hint", Anchor.TopLeft, Vector2.Zero, new Vector2(170, 40), 10, TextAlign.Left, MenuKit.TextDim, wrap: true);
    }
}
