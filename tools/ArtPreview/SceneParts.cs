/*
 * Lays out a sample scene for chapter ch by passing sprites and fixed positions to callbacks that
 * the caller supplies. Layers places three background layers, each twice. Extras places hero poses
 * and then hands the same callback to Extras2, which adds enemies, props and the chapter's decor.
 * All the art is read from Tool.Art, so that must be ready first.
 */
using Runebrew.Content;
using Runebrew.Platform.Graphics;

namespace ArtPreview;

static partial class Scene
{
    static partial void Layers(int ch, Action<Sprite, int, int> blit)
    {
        for (int d = 0; d < 3; d++)
        {
            var img = Tool.Art.Backgrounds.Layer(ch, d);
            var s = new Sprite(img, new IntRect(0, 0, img.Width, img.Height), System.Numerics.Vector2.Zero);
            // offset so the wrap seam sits mid-screen
            int off = 200 + d * 90;
            // a layer's clear rows above are cut off: it keeps its place from the bottom
            int top = BackgroundArt.CutRows(img);
            // The seams fall at x = 200, 290 and 380 for d = 0, 1 and 2. This copy starts 640
            // further left (-440 for d = 0) and meets the next without a gap only if the layer is
            // at least 640 wide.
            blit(s, off - 640, top);
            blit(s, off, top);
        }
    }

    static partial void Extras(int ch, Action<Sprite, float, float> at)
    {
        at(Tool.Art.Hero.Idle[0], 120, 256);
        at(Tool.Art.Hero.Run[2], 200, 256);
        at(Tool.Art.Hero.Attack1[2], 420, 256);
        at(Tool.Art.Hero.WallCling[0], 576 - 9, 200);
        at(Tool.Art.Hero.JumpUp[0], 300, 150);
        Extras2(ch, at);
    }

    static partial void Extras2(int ch, Action<Sprite, float, float> at);
}

static partial class Scene
{
    static partial void Extras2(int ch, Action<Sprite, float, float> at)
    {
        // Any chapter other than 1 or 2 gets the fire imp.
        var enemy = ch switch { 1 => Tool.Art.Props.Goblin, 2 => Tool.Art.Props.Bat, _ => Tool.Art.Props.FireImp };
        // The bat is placed 36 higher than the 256 used for the other two.
        at(enemy.Walk[1], 330, ch == 2 ? 220 : 256);
        at(Tool.Art.Props.Slime.Walk[0], 520, 256);
        if (ch == 3) at(Tool.Art.Props.Gumgrak.Walk[0], 380, 256);
        at(Tool.Art.Props.Cafe[0], 60, 256);
        at(Tool.Art.Props.RuneWallFor(ch)[0], 160, 128);
        for (int i = 0; i < 4; i++) at(Tool.Art.Props.Coin[i], 270 + i * 20, 120);
        at(Tool.Art.Props.ManaStar[0], 360, 120);
        // rune stones against sky, far silhouettes and rock
        at(Tool.Art.Props.RuneStone[0], 400, 60);
        at(Tool.Art.Props.RuneStone[5], 560, 300);
        at(Tool.Art.Props.RuneStone[2], 140, 236);
        at(Tool.Art.Props.Flames[1], 470, 256);
        at(Tool.Art.Props.LevelEnd[0], 620, 256);
        at(Tool.Art.Props.Fireball[0], 250, 236);
        at(Tool.Art.Props.DungeonMaster[0], 300, 256);
        // The ! only quiets the compiler; a null from Decor would still throw at the index.
        at(Tool.Art.Props.Decor(ch, PropArt.DecorPillar)![0], 236, 256);
        at(Tool.Art.Props.Decor(ch, PropArt.DecorStatue)![0], 480, 256);
        at(Tool.Art.Props.Decor(ch, PropArt.DecorLight)![1], 395, 256);
        at(Tool.Art.Props.Decor(ch, PropArt.DecorBanner)![0], 30, 128);
    }
}
