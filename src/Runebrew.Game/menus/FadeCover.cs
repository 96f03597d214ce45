using Runebrew.Content;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Menus;

/// <summary>Draws the fade animation's current frame over the whole canvas.</summary>
public sealed class FadeCover : Widget
{
    public Animator? Source;
    private Sprite? _clear;

    protected override void Draw(RenderList list, RectF rect)
    {
        var clip = Source?.CurrentClip;
        if (clip == null || Source!.Frame < 0) return;
        var s = clip.Frames[Math.Clamp(Source.Frame, 0, clip.Frames.Length - 1)];
        // the fade's first frame is see-through: nothing to draw
        _clear ??= GameContent.Of(World).Menu.FadeFrames[0];
        if (ReferenceEquals(s, _clear)) return;
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = rect, Sprite = s, Color = 0xFFFFFFFF });
    }
}
