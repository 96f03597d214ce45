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
        UiKit.Add(world, "Speaker", words, new Label { Size = new(300, 14), FontSize = 11, Bold = true, Color = Painter.Gold.Light })
            .Owner.AddComponent(new TableText(T, "prof_name"));
        var text = UiKit.Add(world, "DungeonText", words, new Label
        {
            Size = new(BoxSize.X - 86 - 20, 48), FontSize = 12, Wrap = true, Color = UiColours.PageText,
        });

        var next = Answer(world, box, "NextButton", "btn_next", Anchor.BottomRight, new(-16, -14));

        // the two endings: a note on the way on, and beside it the button that answers it
        SceneObject Ending(string name, string note, string buttonKey, Action click)
        {
            var row = UiKit.Row(world, name, box, Anchor.BottomLeft, new(86, -14), new(BoxSize.X - 86 - 16, 28), spacing: 8, cross: ItemAlign.End).Owner;
            UiKit.Add(world, name + "Note", row, new Label { Size = new(BoxSize.X - 86 - 120, 28), FontSize = 10, Wrap = true, Color = Painter.Cloak.Hi })
                .Owner.AddComponent(new TableText(T, note));
            Answer(world, row, name + "Button", buttonKey, Anchor.TopLeft, Vector2.Zero).AddListener(click);
            return row;
        }

        var close = Ending("Close", "prof_not_yet", "btn_close", pc.dungeon_master_chat_stop);
        var goOn = Ending("GoOn", "prof_open", "btn_go_on", pc.EnterRuins);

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
