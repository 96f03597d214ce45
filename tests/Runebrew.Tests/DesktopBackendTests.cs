/*
 * Checks the helpers that shape the game's window: breaking text into lines, scaling a canvas into
 * a window, picking and restoring window rectangles, and recognising pads. Tests pass plain sizes
 * to static functions and compare the results, with no state shared between them. The expected
 * scales and sizes follow from a canvas of 640 by 360 units.
 */
using Runebrew.Platform.Ui;
using Runebrew.Desktop;

public class DesktopBackendTests
{
    /// <summary>
    /// Makes a width read as a number of letters, so each expected break can be checked by
    /// counting.
    /// </summary>
    private sealed class Mono : ITextWidth { public float Width(string t, int s, int n) => n; } // 1 unit per char

    private static string[] Lines(string text, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(text, width, new Mono(), lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Fact]
    public void Wrap_breaks_at_spaces_honours_newlines_and_cuts_long_words()
    {
        Assert.Equal(new[] { "ab cd", "ef" }, Lines("ab cd ef", 5));
        Assert.Equal(new[] { "ab", "", "cd" }, Lines("ab\n\ncd", 10));
        // Ten letters at width 4 are cut into 4, 4 and 2; "ij kl" would be 5 wide, so "kl" gets
        // its own line.
        Assert.Equal(new[] { "abcd", "efgh", "ij", "kl" }, Lines("abcdefghij kl", 4));
    }

    /// <summary>
    /// For 1920x1200 the height would allow 3.33 but whole steps give 3, so the picture is 1080
    /// high and the spare 120 is halved to y = 60.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f, 0, 0)]
    [InlineData(1920, 1200, 3f, 0, 60)]
    [InlineData(1000, 1000, 1f, 180, 320)]
    public void Letterbox_uses_the_largest_whole_scale_and_centres(int w, int h, float scale, int x, int y)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((scale, x, y), (box.Scale, box.X, box.Y));
        // Mapping a canvas point to the window and back must return it, so both directions have to
        // use the same scale and offset.
        Assert.Equal(new System.Numerics.Vector2(10, 20), box.ToCanvas(box.ToWindowX(10), box.ToWindowY(20)));
    }

    /// <summary>
    /// A width of 1100 gives 1100 * 360 / 640 = 618.75, which is expected as 619.
    /// </summary>
    [Theory]
    [InlineData(1100, 700, 1100, 619)] // fills the width, a thin bar above and below
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(700, 900, 700, 394)]
    public void Smooth_scaling_fills_the_window_and_keeps_the_shape(int w, int h, int width, int height)
    {
        var box = Letterbox.Fit(w, h, smooth: true);
        Assert.Equal((width, height), (box.Width, box.Height));
        Assert.Equal(((w - width) / 2, (h - height) / 2), (box.X, box.Y));
    }

    /// <summary>
    /// At 2560x1400 four steps would be 1440 high, so three are taken.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1280, 720, 640, 360)]   // 1280x720 leaves no room for the title bar at 2x
    [InlineData(0, 0, 1920, 1040, 1280, 720)]
    [InlineData(0, 0, 2560, 1400, 1920, 1080)]
    [InlineData(0, 0, 600, 300, 640, 360)]    // never below one whole step
    public void The_first_window_is_the_largest_whole_multiple_that_fits_the_usable_area(int x, int y, int w, int h, int width, int height)
        => Assert.Equal(new Microsoft.Xna.Framework.Point(width, height), ScreenArea.FirstWindowSize(new Microsoft.Xna.Framework.Rectangle(x, y, w, h)));

    [Fact]
    public void A_kept_window_off_the_screen_comes_back_onto_it()
    {
        var usable = new Microsoft.Xna.Framework.Rectangle(0, 0, 1920, 1040);
        // The kept window is both outside the usable area and larger than it, so moving alone is
        // not enough: it must shrink too.
        var r = ScreenArea.Fit(new Microsoft.Xna.Framework.Rectangle(3000, -200, 2400, 1300), usable);
        Assert.True(usable.Contains(r.Location) && r.Right <= usable.Right && r.Bottom <= usable.Bottom, r.ToString());
    }

    [Fact]
    public void Letterbox_shrinks_instead_of_clipping_small_windows()
    {
        // 320 / 640 is 0.5, below the first whole step, so here the scale is a fraction; the 180
        // units left in height become 90 above.
        var box = Letterbox.Fit(320, 360);
        Assert.Equal(0.5f, box.Scale);
        Assert.Equal((320, 180, 0, 90), (box.Width, box.Height, box.X, box.Y));
    }

    [Theory]
    [InlineData("PS4 Controller", "", true)]
    [InlineData("Xbox 360 Controller", "030000005e0400008e02000014010000", false)]
    [InlineData("Wireless Controller", "030000004c050000cc09000011810000", true)]
    public void Sony_pads_are_recognised_by_name_or_vendor(string name, string id, bool sony)
        => Assert.Equal(sony, InputReader.LooksLikeSonyPad(name, id));
}
