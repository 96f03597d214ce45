/*
 * Paints a fixed 640 by 360 mock level for one chapter and saves it at single and double size.
 * Save fills the background, calls Layers for the backdrop, lays the tiles on a 32-pixel grid,
 * then calls Extras for the figures and props. That order is the depth order, since each step
 * paints over the last in the shared px buffer. The two partial methods receive Save's local
 * drawing functions, so they never touch the buffer directly.
 */
using Runebrew.Content;
using Runebrew.Platform.Graphics;

namespace ArtPreview;

/// <summary>A mock level screen per chapter, to judge how the pieces sit together.</summary>
static partial class Scene
{
    public static void Save(string path, int ch)
    {
        const int W = 640, H = 360;
        var px = new uint[W * H];
        void Blit(Sprite s, int x, int y)
        {
            for (int j = 0; j < s.Source.Height; j++)
                for (int i = 0; i < s.Source.Width; i++)
                {
                    int X = x + i, Y = y + j;
                    // Clips to the screen, which lets callers place sprites partly outside it,
                    // such as the bottom tile row that starts at 352 of 360.
                    if (X < 0 || Y < 0 || X >= W || Y >= H) continue;
                    uint c = s.Image[s.Source.X + i, s.Source.Y + j];
                    if (c >> 24 == 0) continue;
                    px[Y * W + X] = Sheet.Over(px[Y * W + X], c);
                }
        }
        // Puts the sprite's pivot, not its corner, on the given point; a pivot of (16, 32) at
        // (120, 256) draws from (104, 224).
        void At(Sprite s, float wx, float wy) => Blit(s, (int)(wx - s.Pivot.X), (int)(wy - s.Pivot.Y));
        for (int i = 0; i < px.Length; i++) px[i] = 0xFF301820u;
        Layers(ch, Blit);
        Sprite T(int kind) => Tool.Art.Tiles.Tile(ch, kind);
        // ground: rows 8..10 (tiles), a gap, a raised island and a wall on the right
        for (int tx = 0; tx < 20; tx++)
        {
            // Columns 9 and 10 stay open, so the gap runs from x = 288 to 351, and columns 8 and
            // 11 get edge tiles facing it.
            if (tx is 9 or 10) continue;
            int top = tx == 8 ? TileArt.Kind.TopRight : tx == 11 ? TileArt.Kind.TopLeft : TileArt.Kind.Top;
            int fill = tx == 8 ? TileArt.Kind.FillRight : tx == 11 ? TileArt.Kind.FillLeft : TileArt.Kind.Fill;
            Blit(T(top), tx * 32, 8 * 32);
            Blit(T(fill), tx * 32, 9 * 32);
            // Beside the gap the edge tile is repeated downwards, so the side of the pit keeps its
            // outline; elsewhere the Deep tile takes over.
            Blit(T(tx is 8 or 11 ? fill : TileArt.Kind.Deep), tx * 32, 10 * 32);
            Blit(T(tx is 8 or 11 ? fill : TileArt.Kind.Deep), tx * 32, 11 * 32);
        }
        // Liquid starts one row below the ground's top and reaches the bottom. Chapter 1 gets a
        // single row of hazard tiles two rows down instead.
        if (ch != 1) for (int tx = 9; tx <= 10; tx++) { Blit(T(TileArt.Kind.LiquidTop), tx * 32, 9 * 32); Blit(T(TileArt.Kind.LiquidDeep), tx * 32, 10 * 32); Blit(T(TileArt.Kind.LiquidDeep), tx * 32, 11 * 32); }
        else for (int tx = 9; tx <= 10; tx++) Blit(T(TileArt.Kind.Hazard), tx * 32, 10 * 32);
        // floating island
        Blit(T(TileArt.Kind.TopLeft), 3 * 32, 4 * 32); Blit(T(TileArt.Kind.Top), 4 * 32, 4 * 32); Blit(T(TileArt.Kind.TopRight), 5 * 32, 4 * 32);
        Blit(T(TileArt.Kind.Underside), 4 * 32, 5 * 32);
        Blit(T(TileArt.Kind.FillLeft), 3 * 32, 5 * 32); Blit(T(TileArt.Kind.FillRight), 5 * 32, 5 * 32);
        // platform
        Blit(T(TileArt.Kind.PlatformLeft), 8 * 32, 5 * 32); Blit(T(TileArt.Kind.PlatformMid), 9 * 32, 5 * 32); Blit(T(TileArt.Kind.PlatformRight), 10 * 32, 5 * 32);
        Blit(T(TileArt.Kind.PlatformSingle), 13 * 32, 6 * 32 + 8);
        // wall
        for (int ty = 2; ty < 8; ty++) Blit(T(ty == 2 ? TileArt.Kind.WallTop : TileArt.Kind.Wall), 18 * 32, ty * 32);
        for (int ty = 3; ty < 8; ty++) Blit(T(TileArt.Kind.BackWall), 17 * 32, ty * 32);
        for (int ty = 2; ty < 8; ty++) Blit(T(TileArt.Kind.Wall), 19 * 32, ty * 32);
        // decor
        Blit(T(TileArt.Kind.Decor1), 1 * 32, 7 * 32); Blit(T(TileArt.Kind.Decor2), 2 * 32, 7 * 32);
        Blit(T(TileArt.Kind.Decor3), 6 * 32, 7 * 32); Blit(T(TileArt.Kind.Decor4), 13 * 32, 7 * 32);
        Extras(ch, At);
        Png.Write(path, W, H, px);
        // doubled for a closer look
        var big = new uint[W * 2 * H * 2];
        // Halving the coordinates with integer division repeats each pixel in a 2 by 2 block, so x
        // = 6 and x = 7 both read column 3.
        for (int y = 0; y < H * 2; y++) for (int x = 0; x < W * 2; x++) big[y * W * 2 + x] = px[(y / 2) * W + x / 2];
        // The path must contain ".png", or this would write over the first picture; scene1.png
        // becomes scene1x2.png.
        Png.Write(path.Replace(".png", "x2.png"), W * 2, H * 2, big);
    }

    static partial void Layers(int ch, Action<Sprite, int, int> blit);
    static partial void Extras(int ch, Action<Sprite, float, float> at);
}
