/*
 * Draws the HUD's touch buttons in code and keeps each finished sprite in a field of its instance.
 * The first read of a property runs its painter, and later reads return the stored sprite. If
 * threads race on that first read, a painter may run twice, but one result is kept and returned to
 * them all.
 */
using Runebrew.Platform.Graphics;

namespace Runebrew.Content;

/// <summary>The touch buttons of the HUD: translucent round buttons with a ring, and a pause badge.</summary>
public sealed class HudArt
{
    internal HudArt() { }

    private Sprite? s_round, s_roundDown, s_pause;

    public Sprite RoundButton => LazyInitializer.EnsureInitialized(ref s_round, () => Round("hud_round", false));
    public Sprite RoundButtonPressed => LazyInitializer.EnsureInitialized(ref s_roundDown, () => Round("hud_round_down", true));
    public Sprite PauseButton => LazyInitializer.EnsureInitialized(ref s_pause, Pause);

    private static Sprite Round(string name, bool down)
    {
        var img = new ImageData(name, 40, 40);
        var p = new Painter(img);
        uint ring = Painter.WithAlpha(Painter.Steel.Light, down ? 0.95f : 0.75f);
        uint fill = Painter.WithAlpha(down ? Painter.Cloak.Light : Painter.InkSoft, down ? 0.7f : 0.45f);
        // Largest disc first: the smaller ones leave a 1.5-pixel dark rim and a 2-pixel ring
        // showing.
        p.Circle(19.5f, 19.5f, 19f, Painter.WithAlpha(Painter.Ink, 0.6f));
        p.Circle(19.5f, 19.5f, 17.5f, ring);
        p.Circle(19.5f, 19.5f, 15.5f, fill);
        return Sprite.Centre(img);
    }

    private static Sprite Pause()
    {
        var img = new ImageData("hud_pause", 24, 24);
        var p = new Painter(img);
        p.Circle(11.5f, 11.5f, 11.5f, Painter.WithAlpha(Painter.Ink, 0.65f));
        p.Circle(11.5f, 11.5f, 10f, Painter.WithAlpha(Painter.InkSoft, 0.8f));
        // Bars cover columns 8-10 and 13-15, symmetric about the centre 11.5.
        p.Fill(8, 7, 3, 10, Painter.Steel.Light);
        p.Fill(13, 7, 3, 10, Painter.Steel.Light);
        return Sprite.Centre(img);
    }
}
