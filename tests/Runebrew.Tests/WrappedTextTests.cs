/*
 * Opens real scenes at a given language and interface size, puts each wrapping text in its label
 * and measures the box around it. Every test opens its scene through InterfaceScaleTests.Open,
 * brings the panel into the state to be checked, ticks, and then calls Measure, directly or
 * through Fill. Misfits are gathered in a list of faults and asserted once at the end, so one run
 * names all the texts that do not fit and not just the first.
 */
using Runebrew.Core;
using Runebrew.Level;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>
/// Every text that wraps, put in its box one after another as the game shows it, fits that box at the
/// smallest and the largest interface size in both languages: measured with the game's font widths and
/// broken into lines by the window's own rule.
/// </summary>
public class WrappedTextTests
{
    /// <summary>
    /// Language and interface size in percent. Each test runs once per pair, six times in all.
    /// </summary>
    public static TheoryData<string, int> Sizes() => new() { { "en", 100 }, { "tr", 100 }, { "en", 150 }, { "tr", 150 }, { "en", 125 }, { "tr", 125 } };

    /// <summary>
    /// Finds the scene through the level's code, so the tests do not depend on scene numbers. A
    /// code that is not in the table makes First throw.
    /// </summary>
    private static int SceneOf(int code) => LevelTable.Levels.First(l => l.Code == code).Scene;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_tutorial_note_fits_the_tutorial_panel(string lang, int percent)
    {
        using var f = InterfaceScaleTests.Open(SceneOf(11), lang, percent);
        var tut = f.World.FindComponent<tutorial>()!;
        var faults = new List<string>();
        int notes = 0;
        // Walks the tutorial as a player would, one note per pass, until t6 is set. The cap of 60
        // ends the loop if the tutorial stops advancing, and the assertion after it then reports
        // that.
        for (; notes < 60 && !tut.t6; notes++)
        {
            // The ticks come before measuring so that the panel shows the note of the current
            // step; stepup then moves on to the next.
            f.Tick(2);
            Measure(f.World, tut.tutorial_panel!, $"page {tut.tutorial_page} note {tut.step}", faults);
            tut.stepup();
        }
        Assert.True(tut.t6, "the tutorial did not reach its last page");
        // Guards against passing with hardly anything measured, as would happen if the tutorial
        // jumped straight to its end.
        Assert.True(notes > 20, $"{notes} notes");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_story_line_fits_the_story_box(string lang, int percent)
    {
        var faults = new List<string>();
        foreach (var (scene, script) in new[] { (SceneCatalog.StoryOpening, StoryScenes.Opening), (SceneCatalog.StoryClosing, StoryScenes.Closing) })
        {
            // Opened inside the loop, so each story scene is disposed before the next one opens.
            using var f = InterfaceScaleTests.Open(scene, lang, percent);
            var text = f.World.FindComponent<DialogueManager>()!.dialogeText!;
            // the whole line at once: the typing shows it letter by letter, so it is set after the last tick
            foreach (var key in script.Keys)
                Fill(f.World, text, f.World.Localization.Get(DialogueManager.Table, key), key, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_dungeon_masters_lines_and_notes_fit_his_panel(string lang, int percent)
    {
        using var f = InterfaceScaleTests.Open(SceneOf(14), lang, percent);
        var pc = f.World.FindComponent<Panel_Controller>()!;
        pc.Dungeon_Panel!.SetActive(true);
        var talk = pc.Dungeon_Panel.GetComponentInChildren<Dungeon_Dialogue_Manager>()!;
        // Both are switched on together so that the panel is measured with everything it can hold
        // at once.
        talk.close!.SetActive(true);
        talk.go_dungeon!.SetActive(true);
        f.Tick(2);
        var faults = new List<string>();
        // Measured before the loop below starts replacing the dialogue text.
        Measure(f.World, pc.Dungeon_Panel, "the endings' notes", faults);
        foreach (var key in DungeonPanelBuilder.Lines)
            Fill(f.World, talk.dialogeText!, f.World.Localization.Get(Dungeon_Dialogue_Manager.Table, key), key, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_rune_wall_inscription_fits_the_info_panel(string lang, int percent)
    {
        using var f = InterfaceScaleTests.Open(SceneOf(11), lang, percent);
        var pc = f.World.FindComponent<Panel_Controller>()!;
        pc.info_panel!.SetActive(true);
        f.Tick(2);
        var faults = new List<string>();
        // The prefix picks the chapter, and the first has none: the keys run from _ruins1_ to
        // _ruins3_, then _ch2_ruins1_ and so on, nine in all.
        foreach (var chapter in new[] { "", "_ch2", "_ch3" })
            for (int i = 1; i <= 3; i++)
            {
                string key = $"{chapter}_ruins{i}_";
                Fill(f.World, pc.script_info!, f.World.Localization.Get("RuinsTable", key), key, faults);
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_victory_line_naming_everything_within_reach_fits_the_victory_panel(string lang, int percent)
    {
        using var f = InterfaceScaleTests.Open(SceneOf(11), lang, percent);
        // Enough to afford a skill, a sword and a heart at once. It is set before the panel opens,
        // so the line is composed with this amount.
        f.Game.exp = 100_000;
        var pc = f.World.FindComponent<Panel_Controller>()!;
        pc.Victory_Panel!.SetActive(true);
        f.Tick(2);
        var line = pc.Victory_Panel.GetComponent<VictoryOffer>()!.Line!.Text;
        // Makes sure that the line really names all three offers. Without this check a shorter
        // line could fit and the test would prove nothing about the full one.
        foreach (var thing in new[] { "afford_skill", "afford_sword", "afford_heart" })
            Assert.Contains(f.World.Localization.Get(VictoryOffer.Table, thing), line);
        var faults = new List<string>();
        Measure(f.World, pc.Victory_Panel, "victory", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_first_time_hint_and_use_caption_fits_its_plate(string lang, int percent)
    {
        using var f = InterfaceScaleTests.Open(SceneOf(11), lang, percent);
        var hint = f.World.FindComponent<Menus.UseHint>()!;
        var prompt = f.World.FindComponent<Menus.UsePrompt>()!;
        // Both plates are opened directly, without moving the hero to each place that would bring
        // them up.
        hint.Box!.SetActive(true);
        prompt.Box!.SetActive(true);
        f.Tick(2);
        var faults = new List<string>();
        // The texts hold {0} where the name of the strike control goes. It is filled in before
        // measuring because the name adds to the width.
        string strike = Menus.UseHint.StrikeName(f.World);
        foreach (var place in new[] { "cafe", "runes", "master", "lever" })
        {
            Fill(f.World, hint.Target!, f.World.Localization.Get(Menus.UseHint.Table, "hint_" + place).Replace("{0}", strike), "hint " + place, faults);
            Fill(f.World, prompt.Target!, f.World.Localization.Get(Menus.UseHint.Table, "use_" + place).Replace("{0}", strike), "caption " + place, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Puts <paramref name="text"/> in the label and measures the box on the canvas that holds it.</summary>
    private static void Fill(World w, Label label, string text, string what, List<string> faults)
    {
        // No tick follows before measuring, so a component that writes this label on each tick
        // cannot put its own text back first.
        label.Text = text;
        Measure(w, label.Owner, what, faults);
    }

    /// <summary>
    /// Climbs from the given object to the ancestor whose parent carries the Canvas and measures
    /// that whole box. For canvas &gt; panel &gt; label, a label leads to panel. The object must
    /// lie below a canvas, since at a root there is no parent to read the canvas from.
    /// </summary>
    private static void Measure(World w, SceneObject inside, string what, List<string> faults)
    {
        // the box straight on the canvas, as the size test walks them
        var box = inside;
        while (box.Parent != null && box.Parent.GetComponent<Canvas>() == null) box = box.Parent;
        var canvas = box.Parent!.GetComponent<Canvas>()!;
        // The list is shared by many calls, so only the entries added by this one get the prefix.
        // With 2 faults before and 5 after, entries 2 to 4 are marked.
        int before = faults.Count;
        InterfaceScaleTests.Measure(w, canvas, box, faults);
        for (int i = before; i < faults.Count; i++) faults[i] = what + ": " + faults[i];
    }
}
