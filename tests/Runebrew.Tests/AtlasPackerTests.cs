/*
 * Checks the atlas packer by filling pages until it refuses, then testing the returned places as
 * plain geometry. Both tests collect the accepted rectangles themselves, since the packer hands
 * back just a corner, and pass them to AssertApart, which compares them in pairs. The growth test
 * keeps one list across both Grow calls, so places given out early are checked against later ones.
 */
using Runebrew.Desktop;

public class AtlasPackerTests
{
    private static void AssertApart(List<(int X, int Y, int W, int H)> placed, int size)
    {
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= size && a.Y + a.H <= size, $"{a} outside the {size} page");
            for (int j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Edges are half-open, so rectangles that merely touch pass: x 0 with width 40
                // beside x 40 tests 40 < 40, which is false.
                bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void Pictures_of_mixed_sizes_never_overlap_and_a_full_page_says_so()
    {
        var packer = new AtlasPacker(256);
        var placed = new List<(int, int, int, int)>();
        int refused = 0;
        for (int i = 0; i < 200; i++)
        {
            // The remainders give a repeatable spread without random numbers: widths 6 to 64,
            // heights 4 to 44. For i = 1 that is 43 x 16.
            int w = 6 + i * 37 % 59, h = 4 + i * 53 % 41;
            if (packer.TryPlace(w, h, out int x, out int y)) placed.Add((x, y, w, h));
            else refused++;
        }
        AssertApart(placed, 256);
        Assert.True(refused > 0 && placed.Count > 20);
        Assert.False(packer.TryPlace(257, 1, out _, out _));
    }

    [Fact]
    public void A_grown_page_keeps_every_place_and_fills_its_new_room()
    {
        var packer = new AtlasPacker(128);
        var placed = new List<(int, int, int, int)>();
        while (packer.TryPlace(40, 30, out int x, out int y)) placed.Add((x, y, 40, 30));
        int first = placed.Count;
        packer.Grow();
        Assert.Equal((256, 128), (packer.Width, packer.Height));
        while (packer.TryPlace(40, 30, out int x, out int y)) placed.Add((x, y, 40, 30));
        int second = placed.Count;
        packer.Grow();
        Assert.Equal((256, 256), (packer.Width, packer.Height));
        while (packer.TryPlace(40, 30, out int x, out int y)) placed.Add((x, y, 40, 30));
        AssertApart(placed, 256);
        // 3 x 4 fit in 128 x 128, 6 x 4 in 256 x 128, 6 x 8 in 256 x 256, the earlier ones where they were
        Assert.Equal((12, 24, 48), (first, second, placed.Count));
    }
}
