/*
 * Measures the character and armoury panels at enlarged interface scales and checks that nothing
 * leaves the frame or collides. Each layout test opens the main menu at a given language and
 * percentage, brings up one panel through the menu's handler, and compares the screen rectangles
 * of widgets found by name. Problems are gathered as strings and asserted once at the end, so one
 * failing run reports them together. The last test ignores geometry: it replays a string of arrow
 * keys at 100 and 150 percent and requires the same focus order.
 */
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>The character and armoury screens grow with the interface size and stay clear of themselves.</summary>
public class ProgressionScreenScaleTests
{
    private static SceneObject OpenScreen(Fixture f, bool skills)
    {
        // The panel is opened through the menu's own handler and given two ticks, so callers
        // measure it as opened, not as built.
        var h = MenuScenes.MenuIn(f.World)!.Handler;
        if (skills) h.Characteropen(); else h.Inventoryopen();
        f.Tick(2);
        return skills ? h.CharacterPanel : h.InventoryPanel;
    }

    private static RectF Rect(SceneObject root, string name) => Find(root, name).GetComponent<Widget>()!.ScreenRect;

    /// <summary>
    /// Depth-first search that includes the starting object; with duplicate names the first in
    /// child order wins. It throws the missing name where TryFind returns null.
    /// </summary>
    private static SceneObject Find(SceneObject o, string name)
        => o.Name == name ? o : o.Children.Select(c => TryFind(c, name)).FirstOrDefault(x => x != null) ?? throw new InvalidOperationException(name);

    private static SceneObject? TryFind(SceneObject o, string name)
        => o.Name == name ? o : o.Children.Select(c => TryFind(c, name)).FirstOrDefault(x => x != null);

    /// <summary>
    /// Edges that touch, or intrude by up to 0.01, do not count as overlap. With a.Right at 100,
    /// b.X at 99.995 passes but 99.98 is a collision, provided the other three conditions also
    /// hold.
    /// </summary>
    private static bool Overlap(RectF a, RectF b)
        => a.X < b.Right - 0.01f && b.X < a.Right - 0.01f && a.Y < b.Bottom - 0.01f && b.Y < a.Bottom - 0.01f;

    /// <summary>
    /// Here the 0.01 tolerance works outwards: the inner rectangle may stick out that far on each
    /// side, which absorbs float rounding.
    /// </summary>
    private static bool Within(RectF inner, RectF outer)
        => inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;

    private static RectF Union(RectF a, RectF b)
    {
        // RectF takes a width and height, so the near edge is subtracted from the far one: spans
        // 10..30 and 25..50 give X 10 and width 40.
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>Every shown widget of the screen lies on the canvas and inside the frame.</summary>
    private static void AllOnCanvas(SceneObject root, List<string> faults)
    {
        var frame = Rect(root, "Frame");
        var canvas = new RectF(0, 0, 640, 360);
        void Walk(SceneObject o, string path)
        {
            // A hidden object ends the walk for its whole subtree.
            if (!o.ActiveInHierarchy) return;
            path += "/" + o.Name;
            // Stretch widgets and the frame itself are exempt from the check, but their children
            // are still walked.
            if (o.GetComponent<Widget>() is { } w && w.Anchor != Anchor.Stretch && o.Name != "Frame")
            {
                var r = w.ScreenRect;
                if (!Within(r, canvas) || !Within(r, frame)) faults.Add($"{path} at {r} outside the frame {frame}");
            }
            foreach (var c in o.Children) Walk(c, path);
        }
        Walk(root, "");
    }

    [Theory]
    [InlineData("en", 125)]
    [InlineData("en", 150)]
    [InlineData("tr", 150)]
    public void The_skill_tree_grows_past_its_full_size_with_its_sockets_and_detail_clear_of_each_other(string lang, int percent)
    {
        using var f = InterfaceScaleTests.Open(SceneCatalog.MainMenu, lang, percent);
        var root = OpenScreen(f, skills: true);
        // Guards the checks below: if the panel had not really grown, a clean layout would prove
        // nothing about the larger sizes.
        Assert.True(root.GetComponent<Widget>()!.UiScale >= 1.2f, $"{root.GetComponent<Widget>()!.UiScale}");
        var faults = new List<string>();
        AllOnCanvas(root, faults);
        RectF tree = Rect(root, "TreeArea"), detail = Rect(root, "DetailArea");
        if (Overlap(tree, detail)) faults.Add($"tree {tree} runs into the detail {detail}");
        // A socket is the union of its button, pips and level label, so a collision of any of the
        // three is caught.
        var sockets = Enumerable.Range(1, 9)
            .Select(k => (k, r: Union(Union(Rect(root, "Skill" + k), Rect(root, "Pips" + k)), Rect(root, "Level" + k)))).ToList();
        foreach (var (k, r) in sockets)
        {
            if (!Within(r, tree)) faults.Add($"skill {k} at {r} outside the tree {tree}");
            // Taking only j > k reports each pair once and keeps a socket from being compared with
            // itself.
            foreach (var (j, q) in sockets)
                if (j > k && Overlap(r, q)) faults.Add($"skill {k} at {r} runs into skill {j} at {q}");
        }
        // The children are taken in child order, which must also be their order from top to
        // bottom. Hidden ones are measured too.
        var column = Find(root, "Detail").Children.Select(c => c.GetComponent<Widget>()!.ScreenRect).ToList();
        for (int i = 0; i < column.Count; i++)
        {
            if (!Within(column[i], detail)) faults.Add($"detail item {i} at {column[i]} outside {detail}");
            if (i > 0 && column[i].Y < column[i - 1].Bottom - 0.01f) faults.Add($"detail item {i} at {column[i]} over the one above");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("en", 125)]
    [InlineData("en", 150)]
    [InlineData("tr", 150)]
    public void The_armoury_grows_past_its_full_size_with_its_cards_and_detail_clear_of_each_other(string lang, int percent)
    {
        using var f = InterfaceScaleTests.Open(SceneCatalog.MainMenu, lang, percent);
        var root = OpenScreen(f, skills: false);
        Assert.True(root.GetComponent<Widget>()!.UiScale >= 1.2f, $"{root.GetComponent<Widget>()!.UiScale}");
        var faults = new List<string>();
        AllOnCanvas(root, faults);
        RectF rack = Rect(root, "RackArea"), detail = Rect(root, "DetailArea");
        if (Overlap(rack, detail)) faults.Add($"rack {rack} runs into the detail {detail}");
        var cards = Enumerable.Range(1, 5).Select(k => Find(root, "Sword" + k)).ToList();
        for (int i = 0; i < cards.Count; i++)
        {
            var r = cards[i].GetComponent<Widget>()!.ScreenRect;
            if (!Within(r, rack)) faults.Add($"{cards[i].Name} at {r} outside the rack {rack}");
            // Only neighbours in number order are compared, so cards 1 and 3 are never tested
            // directly against each other.
            if (i > 0 && Overlap(r, cards[i - 1].GetComponent<Widget>()!.ScreenRect)) faults.Add($"{cards[i].Name} at {r} over the card before it");
            void Inside(SceneObject o)
            {
                if (!o.ActiveInHierarchy) return;
                // The card is skipped as its own container; visible descendants at any depth must
                // fit inside it.
                if (o != cards[i] && o.GetComponent<Widget>() is { } w && !Within(w.ScreenRect, r)) faults.Add($"{cards[i].Name}/{o.Name} at {w.ScreenRect} outside its card {r}");
                foreach (var c in o.Children) Inside(c);
            }
            Inside(cards[i]);
        }
        // Buy and use may be hidden, so the names are looked up first and the inactive ones
        // dropped.
        var shown = new[] { "Stand", "ItemName", "ItemInfo", "BuyButton", "UseButton" }
            .Select(n => Find(root, n)).Where(o => o.ActiveInHierarchy).Select(o => (o.Name, r: o.GetComponent<Widget>()!.ScreenRect)).ToList();
        // Without this, a panel showing neither button would pass with its button placement
        // untested.
        Assert.Contains(shown, s => s.Name is "BuyButton" or "UseButton");
        foreach (var (name, r) in shown)
        {
            if (!Within(r, detail)) faults.Add($"{name} at {r} outside the detail {detail}");
            // Ordinal order picks each pair once and rules out comparing an item with itself.
            foreach (var (other, q) in shown)
                if (string.CompareOrdinal(name, other) < 0 && Overlap(r, q)) faults.Add($"{name} at {r} runs into {other} at {q}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The controls the arrow keys reach one after another, from the screen as it opens.</summary>
    private static List<string> Walk(bool skills, int percent, string keys)
    {
        using var f = InterfaceScaleTests.Open(SceneCatalog.MainMenu, "tr", percent);
        var root = OpenScreen(f, skills);
        // The navigator sits on the panel's parent, not on the panel.
        var nav = root.Parent!.GetComponent<FocusNavigator>()!;
        var seen = new List<string>();
        foreach (char k in keys)
        {
            f.Tap(k switch { 'R' => "<Keyboard>/rightArrow", 'L' => "<Keyboard>/leftArrow", 'U' => "<Keyboard>/upArrow", _ => "<Keyboard>/downArrow" });
            f.Tick(2);
            // Lost focus is recorded as "-", so it shows up as a difference between the two runs.
            seen.Add(nav.Current?.Owner.Name ?? "-");
        }
        return seen;
    }

    [Theory]
    [InlineData(true, "RRRRDLLLDRRUUUL")]
    [InlineData(false, "RRRRRDLLUUL")]
    public void The_arrow_keys_reach_the_same_controls_in_the_same_order_at_150_percent(bool skills, string keys)
    {
        var full = Walk(skills, 100, keys);
        // More than four distinct controls must be reached, or a focus stuck in place would make
        // both runs trivially equal.
        Assert.True(full.Distinct().Count() > 4, string.Join(" ", full));
        Assert.Equal(full, Walk(skills, 150, keys));
    }
}
