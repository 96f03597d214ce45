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
    private static readonly uint TextColour = ImageData.Rgba(246, 236, 214);

    /// <summary>Fills the (hidden) dungeon panel; the conversation's buttons call the panel controller.</summary>
    public static void Build(World world, SceneObject panel, Panel_Controller pc)
    {
        var art = GameContent.Of(world);
        const string T = Dungeon_Dialogue_Manager.Table;
        var box = Ui.Box(world, "DungeonTalk", panel, new Vector2(0, -16), BoxSize, Anchor.Bottom);

        // the speaker: his portrait in a dark niche and his name above the text
        UiKit.Add(world, "PortraitBack", box, new Panel { Offset = new(16, 16), Size = new(56, 72), Color = ImageData.Rgba(12, 10, 20, 230) });
        var portrait = art.Props.DungeonMaster[0];
        UiKit.Add(world, "Portrait", box, new Image { Sprite = portrait, Offset = new(20, 20), Size = new(portrait.Source.Width, portrait.Source.Height) });
        UiKit.Add(world, "Speaker", box, new Label { Offset = new(86, 14), Size = new(300, 14), FontSize = 11, Bold = true, Color = Painter.Gold.Light })
            .Owner.AddComponent(new TableText(T, "prof_name"));
        var text = UiKit.Add(world, "DungeonText", box, new Label
        {
            Offset = new(86, 32), Size = new(BoxSize.X - 86 - 20, 48), FontSize = 12, Wrap = true, Color = TextColour,
        });

        var next = Button(world, box, "NextButton", "btn_next");

        // the two endings: a note on the way on, and the button that answers it
        SceneObject Ending(string name, string note, string buttonKey, Action click)
        {
            var group = world.CreateObject(name, box);
            UiKit.Add(world, name + "Note", group, new Label
            {
                Anchor = Anchor.BottomLeft, Offset = new(86, -14), Size = new(BoxSize.X - 86 - 120, 28), FontSize = 10, Wrap = true,
                Color = Painter.Cloak.Hi,
            }).Owner.AddComponent(new TableText(T, note));
            Button(world, group, name + "Button", buttonKey).AddListener(click);
            return group;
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

    private static Button Button(World world, SceneObject parent, string name, string key)
    {
        var art = GameContent.Of(world);
        var b = UiKit.Add(world, name, parent, new Button
        {
            Anchor = Anchor.BottomRight, Offset = new(-16, -14), Size = new(96, 24),
            Normal = art.Props.Button[0], Hover = art.Props.Button[1], Pressed = art.Props.Button[2], Disabled = art.Props.Button[3],
        });
        UiKit.Add(world, name + "Label", b.Owner, new Label { Anchor = Anchor.Stretch, Offset = new(0, 5), FontSize = 10, Bold = true, Align = TextAlign.Centre })
            .Owner.AddComponent(new TableText(Dungeon_Dialogue_Manager.Table, key));
        b.AddListener(() => world.Audio.PlayEffect(art.Sfx.Click));
        return b;
    }
}
