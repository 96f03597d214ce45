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
        var noteKeys = new List<string>();
        SceneObject Ending(string name, string note, string buttonKey, Action click)
        {
            var row = UiKit.Row(world, name, box, Anchor.BottomLeft, new(86, -14), new(BoxSize.X - 86 - 16, 28), spacing: 8, cross: ItemAlign.End).Owner;
            var label = UiKit.Add(world, name + "Note", row, new Label { Size = new(BoxSize.X - 86 - 120, 28), FontSize = 10, Wrap = true, Color = Painter.Cloak.Hi });
            label.Owner.AddComponent(new TableText(T, note));
            notes.Add(label);
            noteKeys.Add(note);
            Answer(world, row, name + "Button", buttonKey, Anchor.TopLeft, Vector2.Zero).AddListener(click);
            return row;
        }

        var close = Ending("Close", "prof_not_yet", "btn_close", pc.dungeon_master_chat_stop);
        var goOn = Ending("GoOn", "prof_open", "btn_go_on", pc.EnterRuins);
        panel.AddComponent(new DungeonTalkLayout(panel.GetComponent<Widget>()!, box.GetComponent<Widget>()!, words.GetComponent<Widget>()!, speaker, text, [.. notes], [.. noteKeys]));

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
/// room for it, and past that spans the canvas less a margin; his lines and the endings' notes then
/// get as many more rows as the longest of them takes at the narrower width, so the text grows
/// instead of the panel stopping short.
/// </summary>
internal sealed class DungeonTalkLayout(Widget panel, Widget box, Widget words, Label speaker, Label text, Label[] notes, string[] noteKeys) : Layout
{
    private const float Width = 560, Height = 118, Margin = 10;
    // the rows the words have at the default size: three of the talk, two of a note
    private const int TextRows = 3, NoteRows = 2;
    private const float TextRow = 16, NoteRow = 14;

    private readonly Widget?[] _rows = [.. notes.Select(n => n.Owner.Parent?.GetComponent<Widget>())];
    private readonly List<TextLine> _lines = new(8);
    // the rows counted for a width, a size and a language, counted again when one changes
    private (float width, float scale, string lang) _counted = (-1, 0, "");
    private int _textRows = TextRows, _noteRows = NoteRows;

    public override Vector2 Measure() => box.Size;

    protected override void ArrangeIn(Vector2 size)
    {
        float w = MathF.Min(Width, size.X - 2 * Margin);
        float textW = w - 106, noteW = w - 206;
        float k = panel.UiScale > 0 ? panel.UiScale : 1f;
        if (w < Width && _counted != (w, k, World.Localization.Language))
        {
            _counted = (w, k, World.Localization.Language);
            _textRows = Math.Max(TextRows, Rows(DungeonPanelBuilder.Lines, text, textW, k));
            _noteRows = Math.Max(NoteRows, Rows(noteKeys, notes[0], noteW, k));
        }
        bool full = w >= Width;
        float textH = TextRow * (full ? TextRows : _textRows), noteH = NoteRow * (full ? NoteRows : _noteRows);
        box.Size = new(w, Height + textH - TextRow * TextRows + noteH - NoteRow * NoteRows);
        words.Size = new(textW, 18 + textH);
        speaker.Size = new(MathF.Min(300, textW), speaker.Size.Y);
        text.Size = new(textW, textH);
        for (int i = 0; i < notes.Length; i++)
        {
            notes[i].Size = new(noteW, noteH);
            if (_rows[i] is { } row) row.Size = new(w - 102, noteH);
        }
    }

    // the most rows any of the texts takes in a label like `label`, `width` wide, drawn at scale `k`
    // (at the exact font size and at the whole one a window may draw it at)
    private int Rows(string[] keys, Label label, float width, float k)
    {
        int most = 0;
        foreach (float size in new[] { label.FontSize * k, MathF.Max(1, MathF.Round(label.FontSize * k)) })
        {
            var measure = new Widths(World.Text, size, label.Bold);
            foreach (var key in keys)
            {
                TextLayout.Break(World.Localization.Get(Dungeon_Dialogue_Manager.Table, key), width * k, measure, _lines);
                most = Math.Max(most, _lines.Count);
            }
        }
        return most;
    }

    private sealed class Widths(Platform.Host.ITextMeasurer text, float fontSize, bool bold) : ITextWidth
    {
        public float Width(string s, int start, int length) => text.Measure(s.Substring(start, length), fontSize, bold).X;
    }
}
