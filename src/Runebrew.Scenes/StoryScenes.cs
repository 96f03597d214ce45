using Runebrew.Scenery;
using System.Numerics;
using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Pic = Runebrew.Content.StoryArt.Picture;

namespace Runebrew.Scenes;

/// <summary>The opening and closing story scenes.</summary>
public static class StoryScenes
{
    /// <summary>Level codes the stories lead to: chapter 1, episode 1 after the opening; the main menu after the closing.</summary>
    public const int AfterOpening = LevelTable.FirstCode, AfterClosing = LevelTable.MainMenuCode;

    /// <summary>A story's lines and pictures. Picture k (from 2) first shows on the line after threshold k.</summary>
    internal sealed record Script(string Name, string[] Keys, Pic[] Pictures, int[] Thresholds, int EndLevel);

    // every picture but the last holds two lines, so each threshold sits two above the one before
    internal static readonly Script Opening = new("opening",
        Lines("story_", 12),
        [Pic.Edge, Pic.Colossus, Pic.Runes, Pic.Master, Pic.Cave, Pic.Keep],
        [2, 4, 6, 8, 10],
        AfterOpening);

    internal static readonly Script Closing = new("closing",
        Lines("end_", 6),
        [Pic.Keep, Pic.Master, Pic.Victory],
        [2, 4],
        AfterClosing);

    public static void BuildOpening(World world) => Build(world, Opening);

    public static void BuildClosing(World world) => Build(world, Closing);

    private static string[] Lines(string prefix, int n)
    {
        var keys = new string[n];
        for (int i = 0; i < n; i++) keys[i] = prefix + (i + 1);
        return keys;
    }

    // At the default size, on the 640x360 canvas: the picture at twice its size in a thin gilt frame,
    // the text box below. Larger sizes are laid out by StoryPageLayout.
    private const int PicX = 32, PicY = 8;

    internal static DialogueManager Build(World world, Script script)
    {
        var art = GameContent.Of(world);
        var canvas = world.CreateObject("StoryCanvas");
        canvas.AddComponent(new Canvas { SortOrder = 0, OneScale = true });
        UiKit.Add(world, "Backdrop", canvas, new Panel { Anchor = Anchor.Stretch, Color = Painter.Ink });
        var pageBox = UiKit.Add(world, "StoryPage", canvas, new Widget { Anchor = Anchor.Stretch });
        var page = pageBox.Owner;

        var frames = new[]
        {
            UiKit.Add(world, "FrameShadow", page, new Panel { Color = Painter.Ink }),
            UiKit.Add(world, "FrameGilt", page, new Panel { Color = Painter.Gold.Mid }),
            UiKit.Add(world, "FrameInner", page, new Panel { Color = Painter.Ink }),
        };
        var pictures = new SceneObject?[7];
        var images = new List<Image>();
        for (int i = 0; i < script.Pictures.Length && i < pictures.Length; i++)
        {
            var image = UiKit.Add(world, "Picture" + (i + 1), page, new Image { Sprite = art.Story.Get(script.Pictures[i]) });
            images.Add(image);
            pictures[i] = image.Owner;
        }

        var box = MenuKit.Panel(world, "TextBox", page, Anchor.TopLeft, Vector2.Zero, Vector2.Zero);
        var text = UiKit.Add(world, "StoryText", box, new Label
        {
            Offset = new(18, 14), FontSize = 12, Wrap = true, Color = UiColours.PageText,
        });
        var prompt = UiKit.Add(world, "NextPrompt", box, new Label
        {
            Anchor = Anchor.BottomRight, Offset = new(-14, -10), Size = new(12, 12), FontSize = 10, Text = "▼",
            Color = Painter.Gold.Light,
        });
        page.AddComponent(new StoryPageLayout(pageBox, frames, [.. images], box.GetComponent<Widget>()!, text));

        var skip = MenuKit.PictureButton(world, page, "SkipButton", "SkipLabel", DialogueManager.Table, "skip",
            Anchor.TopRight, new(-PicX - 8, PicY + 8), new(96, 24), suffix: " »", fireOnPress: true);

        var fade = FadePrefab.Create(world);

        var t = script.Thresholds;
        int At(int i) => i < t.Length ? t[i] : int.MaxValue; // thresholds of missing pictures are never passed
        var holder = world.CreateObject("DialogueManager");
        holder.AddComponent(new SoundSource(art.Sfx.Typewriter));
        var manager = holder.AddComponent(new DialogueManager
        {
            dialogeText = text,
            dialogee = new Dialogue { name = script.Name, sentences = script.Keys },
            scene1 = pictures[0]!, scene2 = pictures[1], scene3 = pictures[2], scene4 = pictures[3],
            scene5 = pictures[4], scene6 = pictures[5], scene7 = pictures[6],
            s2 = At(0), s3 = At(1), s4 = At(2), s5 = At(3), s6 = At(4), s7 = At(5),
            ec = fade, eco = fade.Owner,
            end_level = script.EndLevel,
        });
        holder.AddComponent(new StoryControls { manager = manager, skip = skip, prompt = prompt });
        skip.AddListener(manager.Skip);
        world.Audio.PlayMusic(art.Music.Menu);
        return manager;
    }
}


/// <summary>Keeps a label on its table text, looked up again each time it is shown (the language may have changed).</summary>
internal sealed class TableText(string table, string key, string suffix = "") : Component
{
    protected override void OnEnabled()
    {
        var label = Owner.GetComponent<Label>();
        if (label != null) label.Text = World.Localization.Get(table, key) + suffix;
    }
}

/// <summary>
/// Lays a story page out at the interface size: the text box spans the page below the picture and
/// grows with the size, and the picture gives way above it. The picture keeps two canvas units per
/// pixel of its art and loses rows from its top and bottom edges as the box grows; when that would
/// cut away more than a quarter of it, it drops to one unit per pixel whole.
/// </summary>
internal sealed class StoryPageLayout(Widget page, Panel[] frames, Image[] pictures, Widget box, Label text) : Layout
{
    private const float Margin = 20, BoxHeight = 82, Bottom = 6, Gap = 5, Top = 8, FrameWidth = 3;
    private const int ArtScale = 2, FewestRows = StoryArt.Height * 3 / 4;

    private readonly Sprite?[] _whole = [.. pictures.Select(p => p.Sprite)];
    // the pictures cut to a number of rows, made once for each number of rows shown
    private readonly Dictionary<int, Sprite?[]> _cut = new();

    public override Vector2 Measure() => page.Size;

    protected override void ArrangeIn(Vector2 size)
    {
        float k = page.UiScale > 0 ? page.UiScale : 1f;
        box.Anchor = Anchor.TopLeft;
        box.Size = new(size.X - 2 * Margin, BoxHeight);
        box.Offset = new(Margin, size.Y - Bottom - BoxHeight);
        text.Size = new(box.Size.X - 48, BoxHeight - 24);

        // the room above the box as drawn on the canvas, and the art's rows that fit it whole
        float room = (box.Offset.Y - Gap - FrameWidth - Top) * k;
        int scale = ArtScale, rows = Math.Min(StoryArt.Height, (int)MathF.Floor(room / scale + 0.01f));
        if (rows < FewestRows) { scale = 1; rows = Math.Min(StoryArt.Height, (int)MathF.Floor(room + 0.01f)); }
        rows = Math.Max(rows, 1);
        var shown = Cut(rows);
        var picSize = new Vector2(StoryArt.Width * scale, rows * scale) / k;
        var picAt = new Vector2((size.X - picSize.X) / 2, Top + (room / k - picSize.Y) / 2);
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i].Anchor = Anchor.TopLeft;
            pictures[i].Offset = picAt;
            pictures[i].Size = picSize;
            pictures[i].Sprite = shown[i];
        }
        for (int i = 0; i < frames.Length; i++)
        {
            float inset = FrameWidth - i;
            frames[i].Anchor = Anchor.TopLeft;
            frames[i].Offset = picAt - new Vector2(inset);
            frames[i].Size = picSize + new Vector2(2 * inset);
        }
    }

    private Sprite?[] Cut(int rows)
    {
        if (rows >= StoryArt.Height) return _whole;
        if (_cut.TryGetValue(rows, out var cut)) return cut;
        int from = (StoryArt.Height - rows) / 2;
        cut = [.. _whole.Select(w => w == null ? null
            : new Sprite(w.Image, new IntRect(w.Source.X, w.Source.Y + from, w.Source.Width, rows), w.Pivot, w.PixelsPerUnit))];
        _cut[rows] = cut;
        return cut;
    }
}
