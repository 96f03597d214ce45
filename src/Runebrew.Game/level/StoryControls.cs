using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Pic = Runebrew.Content.StoryArt.Picture;

namespace Runebrew.Level;

/// <summary>
/// The story's controls: a click or tap or the menus' submit shows the rest of the line or moves on; the
/// menus' pause (Escape, the gamepad's start button) or the skip button leave the story.
/// </summary>
public sealed class StoryControls : Component
{
    public DialogueManager? manager;
    public Button? skip;
    public Label? prompt;

    protected override void OnFrame(float dt)
    {
        if (manager == null) return;
        var input = World.Input;
        if (!manager.Ended)
        {
            if (input.Menu.Pause.Triggered) manager.Skip();
            else if (input.Menu.Submit.Triggered || PointerAdvance(input)) manager.Advance();
        }
        if (prompt != null)
        {
            // the arrow blinks once the line is complete
            bool show = !manager.Ended && !manager.IsTyping && (World.Time.UnscaledTime % 1.0) < 0.6;
            prompt.Enabled = show;
        }
        skip?.Owner.SetActive(!manager.Ended);
    }

    private bool PointerAdvance(InputSystem input)
        => input.PointerPressed(out var p) && (skip == null || !skip.IsActiveAndEnabled || !skip.ScreenRect.Contains(p.Position));
}
