/*
 * Draws the world's sprites in order, back to front, then a full-canvas overlay on top. Draw fills
 * one small key per sprite, StableSort orders the keys, and the sprites are read through them, so
 * the render list itself is not rearranged. Positions go from world units, with Y up, to canvas
 * pixels, with Y down, around a camera rounded to whole pixels. The key buffers are kept between
 * calls and grow only when a longer list arrives.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Runebrew.Platform.Graphics;

namespace Runebrew.Desktop;

/// <summary>Draws the world into the reference-size canvas through the render list's camera.</summary>
internal sealed class WorldPass
{
    /// <summary>
    /// Index is the sprite's place in the render list, and the way back to it once the keys are
    /// sorted.
    /// </summary>
    private struct SortKey
    {
        public int Order;
        public float Parallax;
        public int Index;
    }

    private readonly TextureCache _textures;
    private SortKey[] _keys = new SortKey[512];
    private SortKey[] _merge = new SortKey[512];

    public WorldPass(TextureCache textures) => _textures = textures;

    /// <summary>Canvas pixels per world unit.</summary>
    public static float PixelsPerUnit(RenderList list)
        => RenderList.ReferenceHeight / (list.ViewHeight > 0 ? list.ViewHeight : RenderList.ReferenceHeight / 32f);

    /// <summary>
    /// Lower order comes first, then lower parallax. Full ties answer false, which StableSort
    /// relies on to keep list order.
    /// </summary>
    private static bool Before(in SortKey a, in SortKey b)
        => a.Order != b.Order ? a.Order < b.Order : a.Parallax < b.Parallax;

    /// <summary>Bottom-up merge sort: stable and allocation-free, unlike Array.Sort.</summary>
    private void StableSort(int count)
    {
        var from = _keys;
        var to = _merge;
        for (int width = 1; width < count; width *= 2)
        {
            for (int lo = 0; lo < count; lo += 2 * width)
            {
                // The limits cut short the last runs: with count 5 and width 2, the run at 4 has
                // no right half and is just copied across.
                int mid = Math.Min(lo + width, count), hi = Math.Min(lo + 2 * width, count);
                int a = lo, b = mid, o = lo;
                while (a < mid && b < hi) to[o++] = Before(from[b], from[a]) ? from[b++] : from[a++];
                while (a < mid) to[o++] = from[a++];
                while (b < hi) to[o++] = from[b++];
            }
            (from, to) = (to, from);
        }
        // An odd number of passes leaves the result in _merge: count 5 takes widths 1, 2 and 4, so
        // it is copied back for Draw to read.
        if (from != _keys) Array.Copy(from, _keys, count);
    }

    public void Draw(SpriteBatch batch, RenderList list, BlendState blend)
    {
        var draws = CollectionsMarshal.AsSpan(list.World);
        if (_keys.Length < draws.Length)
        {
            // Both buffers must have the same length, since the sort swaps their roles. At least
            // doubling keeps a slowly growing scene from allocating at each step.
            _keys = new SortKey[Math.Max(draws.Length, _keys.Length * 2)];
            _merge = new SortKey[_keys.Length];
        }
        for (int i = 0; i < draws.Length; i++) _keys[i] = new SortKey { Order = draws[i].Order, Parallax = draws[i].Parallax, Index = i };
        StableSort(draws.Length);

        // A view height of zero or less falls back to 32 pixels per unit.
        float k = PixelsPerUnit(list);
        var cam = list.CameraCentre + list.CameraOffset;
        // A camera on whole canvas pixels moves everything in whole-pixel steps, so art does not shimmer.
        float camX = MathF.Round(cam.X * k), camY = MathF.Round(cam.Y * k);
        const float halfW = RenderList.ReferenceWidth / 2f, halfH = RenderList.ReferenceHeight / 2f;

        Texture2D? last = null;
        _textures.Batching = true;
        batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int n = 0; n < draws.Length; n++)
        {
            ref readonly var d = ref draws[_keys[n].Index];
            var sprite = d.Sprite;
            if (sprite == null) continue;
            var src = sprite.Source;
            // Canvas pixels per texel: at k = 32, a sprite of 16 pixels per unit is drawn at twice
            // its size.
            float px = k / sprite.PixelsPerUnit;
            var scale = new Vector2(MathF.Abs(d.Scale.X) * px, MathF.Abs(d.Scale.Y) * px);
            if (scale.X == 0 || scale.Y == 0) continue;

            var origin = new Vector2(sprite.Pivot.X, sprite.Pivot.Y);
            var effects = SpriteEffects.None;
            // SpriteBatch flips inside the quad; moving the origin to the mirrored pivot makes it flip about the pivot.
            if (d.Scale.X < 0) { effects |= SpriteEffects.FlipHorizontally; origin.X = src.Width - origin.X; }
            // A pivot at 3 in a source 16 high moves to 13.
            if (d.Scale.Y < 0) { effects |= SpriteEffects.FlipVertically; origin.Y = src.Height - origin.Y; }

            // Y is subtracted because the canvas runs downwards: a point above the camera gets a
            // smaller canvas Y.
            var at = new Vector2(d.Position.X * k - camX + halfW, halfH - (d.Position.Y * k - camY));
            if (d.Rotation == 0)
            {
                // Put the sprite's corner on a canvas pixel so texels line up with pixels.
                var corner = at - origin * scale;
                // A corner at 10.4 shifts the sprite by -0.4. It uses the mirrored origin, so the
                // flips must be settled first.
                at += new Vector2(MathF.Round(corner.X) - corner.X, MathF.Round(corner.Y) - corner.Y);
            }

            var placed = _textures.Get(sprite.Image);
            last = placed.Texture;
            // The angle is negated because turning the Y axis over also reverses the sense of
            // rotation.
            batch.Draw(placed.Texture, at, new Rectangle(placed.X + src.X, placed.Y + src.Y, src.Width, src.Height),
                new Color(d.Color), -d.Rotation, origin, scale, effects, 0f);
        }

        // The top byte is alpha; at zero the overlay would show nothing and is skipped.
        if ((list.Overlay >> 24) != 0)
        {
            var white = _textures.White(last, out var texel);
            batch.Draw(white, new Rectangle(0, 0, RenderList.ReferenceWidth, RenderList.ReferenceHeight), texel, new Color(list.Overlay));
        }
        batch.End();
        _textures.Batching = false;
    }
}
