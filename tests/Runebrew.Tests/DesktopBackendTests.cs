using Runebrew.Desktop;

public class DesktopBackendTests
{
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
        Assert.Equal(new[] { "abcd", "efgh", "ij", "kl" }, Lines("abcdefghij kl", 4));
    }

    [Theory]
    [InlineData(1280, 720, 2f, 0, 0)]
    [InlineData(1920, 1200, 3f, 0, 60)]
    [InlineData(1000, 1000, 1f, 180, 320)]
    public void Letterbox_uses_the_largest_whole_scale_and_centres(int w, int h, float scale, int x, int y)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((scale, x, y), (box.Scale, box.X, box.Y));
        Assert.Equal(new System.Numerics.Vector2(10, 20), box.ToCanvas(box.ToWindowX(10), box.ToWindowY(20)));
    }

    [Fact]
    public void Letterbox_shrinks_instead_of_clipping_small_windows()
    {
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
