using Runebrew.Content;
using Runebrew.Platform.Graphics;

namespace ArtPreview;

static partial class Scene
{
    static partial void Layers(int ch, Action<Sprite, int, int> blit)
    {
        for (int d = 0; d < 3; d++)
        {
            var img = BackgroundArt.Layer(ch, d);
            var s = new Sprite(img, new IntRect(0, 0, img.Width, img.Height), System.Numerics.Vector2.Zero);
            // offset so the wrap seam sits mid-screen
            int off = 200 + d * 90;
            blit(s, off - 640, 0);
            blit(s, off, 0);
        }
    }

    static partial void Extras(int ch, Action<Sprite, float, float> at)
    {
        at(HeroArt.Idle[0], 120, 256);
        at(HeroArt.Run[2], 200, 256);
        at(HeroArt.Attack1[2], 420, 256);
        at(HeroArt.WallCling[0], 576 - 9, 200);
        at(HeroArt.JumpUp[0], 300, 150);
        Extras2(ch, at);
    }

    static partial void Extras2(int ch, Action<Sprite, float, float> at);
}

static partial class Scene
{
    static partial void Extras2(int ch, Action<Sprite, float, float> at)
    {
        var enemy = ch switch { 1 => PropArt.Goblin, 2 => PropArt.Bat, _ => PropArt.FireImp };
        at(enemy.Walk[1], 330, ch == 2 ? 220 : 256);
        at(PropArt.Slime.Walk[0], 520, 256);
        if (ch == 3) at(PropArt.Gumgrak.Walk[0], 380, 256);
        at(PropArt.Cafe[0], 60, 256);
        at(PropArt.RuneWallFor(ch)[0], 160, 128);
        for (int i = 0; i < 4; i++) at(PropArt.Coin[i], 270 + i * 20, 120);
        at(PropArt.ManaStar[0], 360, 120);
        // rune stones against sky, far silhouettes and rock
        at(PropArt.RuneStone[0], 400, 60);
        at(PropArt.RuneStone[5], 560, 300);
        at(PropArt.RuneStone[2], 140, 236);
        at(PropArt.Flames[1], 470, 256);
        at(PropArt.LevelEnd[0], 620, 256);
        at(PropArt.Fireball[0], 250, 236);
        at(PropArt.DungeonMaster[0], 300, 256);
        at(PropArt.Decor(ch, PropArt.DecorPillar)![0], 236, 256);
        at(PropArt.Decor(ch, PropArt.DecorStatue)![0], 480, 256);
        at(PropArt.Decor(ch, PropArt.DecorLight)![1], 395, 256);
        at(PropArt.Decor(ch, PropArt.DecorBanner)![0], 30, 128);
    }
}
