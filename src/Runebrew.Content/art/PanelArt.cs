using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>The victory tally's icons beside the coin: an experience gem and a rune stone, 16x16.</summary>
public sealed class PanelArt
{
    internal PanelArt() { }

    private Sprite? s_exp, s_rune;

    public Sprite ExpIcon => LazyInitializer.EnsureInitialized(ref s_exp, () => Make("icon_exp", p =>
    {
        // a faceted gem: light upper facets, dark lower ones
        var gem = p.NewMask().Poly((8, 1.5f), (14.5f, 6.5f), (8, 14.5f), (1.5f, 6.5f));
        p.Paint(gem, Moss);
        p.Line(2, 6, 14, 6, Moss.Hi);
        p.Line(5, 6, 8, 13, Moss.Dark);
        p.Line(11, 6, 8, 13, Moss.Mid);
        p.Put(6, 4, White);
        p.OutlinePass(C("#0e2a18"));
    }));

    public Sprite RuneIcon => LazyInitializer.EnsureInitialized(ref s_rune, () => Make("icon_rune", p =>
    {
        var stone = p.NewMask().Ellipse(8, 8.5f, 6.2f, 6.8f);
        p.Paint(stone, Stone);
        // the carved mark glows like the rune walls
        uint glow = Mana.Light;
        p.Line(8, 4, 8, 12, glow);
        p.Line(8, 5, 11, 8, glow);
        p.Line(8, 8, 5, 11, glow);
        p.Put(8, 4, Mana.Hi);
        p.OutlinePass();
    }));

    private static Sprite Make(string name, Action<Painter> draw)
    {
        var img = new ImageData(name, 16, 16);
        draw(new Painter(img));
        return Sprite.Centre(img);
    }
}
