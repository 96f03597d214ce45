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
