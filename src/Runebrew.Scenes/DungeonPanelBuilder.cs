using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Level;

namespace Runebrew.Scenes;

/// <summary>Builds the contents of the dungeon master's conversation panel.</summary>
public static class DungeonPanelBuilder
{
    /// <summary>The keys of the dungeon master's lines, in the order he speaks them.</summary>
    internal static readonly string[] Lines = ["prof_1", "prof_2", "prof_3", "prof_4"];

    private static readonly Vector2 BoxSize = new(560, 118);

    /// <summary>Fills the (hidden) dungeon panel; the conversation's buttons call the panel controller.</summary>
    public static void Build(World world, SceneObject panel, Panel_Controller pc)
    {
        var art = GameContent.Of(world);
        const string T = Dungeon_Dialogue_Manager.Table;
        var box = MenuKit.Panel(world, "DungeonTalk", panel, Anchor.Bottom, new Vector2(0, -16), BoxSize);

        // the speaker: his portrait in a dark niche, and beside it his name over what he says
        var niche = UiKit.Add(world, "PortraitBack", box, new Panel { Offset = new(16, 16), Size = new(56, 72), Color = ImageData.Rgba(12, 10, 20, 230) });
        var portrait = art.Props.DungeonMaster[0];
        UiKit.Add(world, "Portrait", niche.Owner, new Image { Sprite = portrait, Offset = new(4, 4), Size = new(portrait.Source.Width, portrait.Source.Height) });
        var words = UiKit.Column(world, "Words", box, Anchor.TopLeft, new(86, 14), new(BoxSize.X - 86 - 20, 66), spacing: 4, cross: ItemAlign.Start).Owner;
        var speaker = UiKit.Add(world, "Speaker", words, new Label { Size = new(300, 14), FontSize = 11, Bold = true, Color = Painter.Gold.Light });
        speaker.Owner.AddComponent(new TableText(T, "prof_name"));
        var text = UiKit.Add(world, "DungeonText", words, new Label
        {
            Size = new(BoxSize.X - 86 - 20, 48), FontSize = 12, Wrap = true, Color = UiColours.PageText,
        });

        var next = Answer(world, box, "NextButton", "btn_next", Anchor.BottomRight, new(-16, -14));

        // the two endings: a note on the way on, and beside it the button that answers it
        var notes = new List<Label>();
        SceneObject Ending(string name, string note, string buttonKey, Action click)
        {
            var row = UiKit.Row(world, name, box, Anchor.BottomLeft, new(86, -14), new(BoxSize.X - 86 - 16, 28), spacing: 8, cross: ItemAlign.End).Owner;
            var label = UiKit.Add(world, name + "Note", row, new Label { Size = new(BoxSize.X - 86 - 120, 28), FontSize = 10, Wrap = true, Color = Painter.Cloak.Hi });
            label.Owner.AddComponent(new TableText(T, note));
            notes.Add(label);
            Answer(world, row, name + "Button", buttonKey, Anchor.TopLeft, Vector2.Zero).AddListener(click);
            return row;
        }

        var close = Ending("Close", "prof_not_yet", "btn_close", pc.dungeon_master_chat_stop);
        var goOn = Ending("GoOn", "prof_open", "btn_go_on", pc.EnterRuins);
        panel.AddComponent(new DungeonTalkLayout(box.GetComponent<Widget>()!, words.GetComponent<Widget>()!, speaker, text, [.. notes]));

        box.AddComponent(new SoundSource(art.Sfx.Typewriter));
        var manager = box.AddComponent(new Dungeon_Dialogue_Manager
        {
            dialogeText = text,
            Dungeon_Dialogee = new Dungeon_Dialogue { name = "dungeon master", sentences = Lines },
            next = next.Owner, close = close, go_dungeon = goOn, pc = pc,
        });
        next.AddListener(manager.Advance);
    }

    private static Button Answer(World world, SceneObject parent, string name, string key, Anchor anchor, Vector2 offset)
    {
        var art = GameContent.Of(world);
        var b = MenuKit.PictureButton(world, parent, name, name + "Label", Dungeon_Dialogue_Manager.Table, key, anchor, offset, new(96, 24));
        b.AddListener(() => world.Audio.PlayEffect(art.Sfx.Click));
        return b;
    }
}

/// <summary>
/// Sizes the dungeon master's panel for the interface size: it keeps its width while the canvas has
/// room for it, and past that spans the canvas less a margin, its lines and notes getting as many more
/// rows as the narrower width takes away, so the text grows instead of the panel stopping short.
/// </summary>
internal sealed class DungeonTalkLayout(Widget box, Widget words, Label speaker, Label text, Label[] notes) : Layout
{
    private const float Width = 560, Height = 118, Margin = 10;
    // room for the words at the full width: three lines of the talk, two of a note
    private const float TextWidth = Width - 106, TextLines = 3, TextLine = 16;
    private const float NoteWidth = Width - 206, NoteLines = 2, NoteLine = 14;

    private readonly Widget?[] _rows = [.. notes.Select(n => n.Owner.Parent?.GetComponent<Widget>())];

    public override Vector2 Measure() => box.Size;

    protected override void ArrangeIn(Vector2 size)
    {
        float w = MathF.Min(Width, size.X - 2 * Margin);
        float textW = w - 106, noteW = w - 206;
        float textH = TextLine * Rows(TextLines, TextWidth, textW);
        float noteH = NoteLine * Rows(NoteLines, NoteWidth, noteW);
        box.Size = new(w, Height + textH - TextLine * TextLines + noteH - NoteLine * NoteLines);
        words.Size = new(textW, 18 + textH);
        speaker.Size = new(MathF.Min(300, textW), speaker.Size.Y);
        text.Size = new(textW, textH);
        for (int i = 0; i < notes.Length; i++)
        {
            notes[i].Size = new(noteW, noteH);
            if (_rows[i] is { } row) row.Size = new(w - 102, noteH);
        }
    }

    // the rows kept for a text given `lines` rows at `full` width, at `width`: the same room, to the
    // nearest row (the texts are checked against their boxes at every size)
    private static float Rows(float lines, float full, float width)
        => width >= full ? lines : MathF.Round(lines * full / width);
}
