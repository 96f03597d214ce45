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

    // Layout on the 640x360 canvas: the picture at twice its size in a thin gilt frame, the text box below.
    private const int PicX = 32, PicY = 8, PicScale = 2;
    private static readonly Vector2 TextBoxAt = new(20, 272), TextBoxSize = new(600, 82);

    internal static DialogueManager Build(World world, Script script)
    {
        var art = GameContent.Of(world);
        var canvas = world.CreateObject("StoryCanvas");
        canvas.AddComponent(new Canvas { SortOrder = 0, OneScale = true });
        UiKit.Add(world, "Backdrop", canvas, new Panel { Anchor = Anchor.Stretch, Color = Painter.Ink });

        float pw = StoryArt.Width * PicScale, ph = StoryArt.Height * PicScale;
        UiKit.Add(world, "FrameShadow", canvas, new Panel { Offset = new(PicX - 3, PicY - 3), Size = new(pw + 6, ph + 6), Color = Painter.Ink });
        UiKit.Add(world, "FrameGilt", canvas, new Panel { Offset = new(PicX - 2, PicY - 2), Size = new(pw + 4, ph + 4), Color = Painter.Gold.Mid });
        UiKit.Add(world, "FrameInner", canvas, new Panel { Offset = new(PicX - 1, PicY - 1), Size = new(pw + 2, ph + 2), Color = Painter.Ink });
        var pictures = new SceneObject?[7];
        for (int i = 0; i < script.Pictures.Length && i < pictures.Length; i++)
            pictures[i] = UiKit.Add(world, "Picture" + (i + 1), canvas, new Image
            {
                Sprite = art.Story.Get(script.Pictures[i]), Offset = new(PicX, PicY), Size = new(pw, ph),
            }).Owner;

        var box = MenuKit.Panel(world, "TextBox", canvas, Anchor.TopLeft, TextBoxAt, TextBoxSize);
        var text = UiKit.Add(world, "StoryText", box, new Label
        {
            Offset = new(18, 14), Size = new(TextBoxSize.X - 48, TextBoxSize.Y - 24), FontSize = 12, Wrap = true,
            Color = UiColours.PageText,
        });
        var prompt = UiKit.Add(world, "NextPrompt", box, new Label
        {
            Anchor = Anchor.BottomRight, Offset = new(-14, -10), Size = new(12, 12), FontSize = 10, Text = "▼",
            Color = Painter.Gold.Light,
        });

        var skip = MenuKit.PictureButton(world, canvas, "SkipButton", "SkipLabel", DialogueManager.Table, "skip",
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
