/*
 * Checks input bindings from the table that holds them to the screens that change or name them.
 * The first class works on the table: rebinding, swapping, refusing, restoring and keeping paths
 * in the settings file. The second drives the controls page, where a capture waits for a press and
 * writes it to that table. The third reads captions that must follow both the current binding and
 * the device used last. Tests build their own world and advance it by hand, so the order is to set
 * input or state, let ticks run, then assert.
 */
using System.Numerics;
using Runebrew.Hero;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Input;
using Runebrew.Platform.Ui;

namespace Runebrew.Tests;

public class BindingTests
{
    /// <summary>
    /// Escape belongs to two actions, so the expected text lists both in the order the menu map
    /// yields them. The unbound p must trigger nothing, which joins to an empty text.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/enter", "Submit")]
    [InlineData("<Keyboard>/space", "Submit")]
    [InlineData("<Gamepad>/buttonSouth", "Submit")]
    [InlineData("<Keyboard>/escape", "Cancel,Pause")]
    [InlineData("<Gamepad>/buttonEast", "Cancel")]
    [InlineData("<Gamepad>/start", "Pause")]
    [InlineData("<Keyboard>/w", "Up")]
    [InlineData("<Gamepad>/leftStick/down", "Down")]
    [InlineData("<Gamepad>/dpad/left", "Left")]
    [InlineData("<Keyboard>/rightArrow", "Right")]
    [InlineData("<Keyboard>/p", "")]
    public void Each_menu_control_triggers_its_actions_for_one_tick(string path, string actions)
    {
        using var f = new Fixture();
        var menu = f.World.Input.Menu;
        f.Hold(path);
        f.Tick();
        Assert.Equal(actions, string.Join(",", menu.Where(a => a.Triggered).Select(a => a.Name)));
        f.Tick(); // still held: no second press
        Assert.DoesNotContain(menu, a => a.Triggered);
    }

    [Fact]
    public void A_rebound_menu_submit_reaches_the_focus_navigator()
    {
        // The click count is the probe: it rises just when a submit press travels from the binding
        // table through the navigator to the focused button.
        using var f = new Fixture();
        var clicks = 0;
        Button button = null!;
        f.World.Build(w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent(new Canvas());
            button = w.CreateObject("b", canvas).AddComponent(new Button { Offset = new Vector2(10, 10), Size = new Vector2(60, 20) });
            button.AddListener(() => clicks++);
            canvas.AddComponent(new FocusNavigator { DefaultFocus = button });
        });
        f.Tick();
        var table = f.World.Input.Bindings;
        // Submit has two keyboard slots, enter and space, and Find hands back the enter one.
        // Rebinding therefore silences enter, while space goes on clicking.
        Assert.True(table.Rebind(table.Find("UI", "Submit", DeviceKind.Keyboard)!, "<Keyboard>/k"));
        Key(f, "<Keyboard>/downArrow"); // shows the focus
        Key(f, "<Keyboard>/enter");
        Assert.Equal(0, clicks);
        Key(f, "<Keyboard>/k");
        Assert.Equal(1, clicks);
        Key(f, "<Keyboard>/space"); // the other keyboard binding of submit stays
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Binding_a_control_another_action_has_swaps_the_two_and_a_live_map_follows()
    {
        using var f = new Fixture();
        var actions = new PlayerInputActions(f.World.Input);
        // The map is enabled and its listeners attached before the rebinding, so the presses below
        // prove that a running map picks up new paths without being rebuilt.
        actions.Gameplay.Enable();
        var heard = new List<string>();
        actions.Gameplay.Jump.Performed += _ => heard.Add("Jump");
        actions.Gameplay.Mlee.Performed += _ => heard.Add("Mlee");
        var table = f.World.Input.Bindings;
        var jump = table.Find("Gameplay", "Jump", DeviceKind.Keyboard)!;
        var strike = table.Find("Gameplay", "Mlee", DeviceKind.Keyboard)!;

        // Jump starts on space and Mlee on d. Giving d to Jump hands space to Mlee, so neither
        // action is left without a key and no key serves both.
        Assert.True(table.Rebind(jump, "<Keyboard>/d"));
        Assert.Equal(("<Keyboard>/d", "<Keyboard>/space"), (jump.Path, strike.Path));
        Key(f, "<Keyboard>/d");
        Key(f, "<Keyboard>/space");
        Assert.Equal(["Jump", "Mlee"], heard);
        // the pad side of both actions is untouched
        Assert.Equal("<Gamepad>/buttonSouth", table.Find("Gameplay", "Jump", DeviceKind.Gamepad)!.Path);

        // The reset undoes both halves of the swap, so space means Jump again and a third entry
        // joins the list. Changes lists just the differences from the defaults, hence empty.
        table.ResetToDefaults();
        Assert.Empty(table.Changes());
        Key(f, "<Keyboard>/space");
        Assert.Equal(["Jump", "Mlee", "Jump"], heard);
    }

    /// <summary>
    /// Slot keys read map/action/device. A refusal has two parts, a false result and an untouched
    /// path, and the test checks both.
    /// </summary>
    [Theory]
    [InlineData("Gameplay/Jump/keyboard", "<Gamepad>/buttonNorth")] // another device
    [InlineData("Gameplay/Jump/gamepad", "<Gamepad>/leftStick/up")] // a stick is not a button
    [InlineData("Gameplay/Jump/keyboard", "<Keyboard>/nosuchkey")]
    public void A_control_that_does_not_fit_its_slot_is_refused(string key, string path)
    {
        using var f = new Fixture();
        _ = new PlayerInputActions(f.World.Input);
        var table = f.World.Input.Bindings;
        var slot = table.FindByKey(key)!;
        string before = slot.Path;
        Assert.False(table.Rebind(slot, path));
        Assert.Equal(before, slot.Path);
    }

    [Fact]
    public void Restoring_kept_bindings_keeps_good_entries_and_reports_each_bad_one()
    {
        using var f = new Fixture();
        _ = new PlayerInputActions(f.World.Input);
        var table = f.World.Input.Bindings;
        var refused = new List<string>();
        // The first two entries exchange keys, so applying them one at a time with a conflict
        // check would refuse one of them; they have to be judged together. Of the rest, Fly is no
        // known action, Submit's pad slot is offered a keyboard path, and Dash asks for a key that
        // Ranged keeps.
        table.Restore(
        [
            new("Gameplay/Jump/keyboard", "<Keyboard>/d"), new("Gameplay/Mlee/keyboard", "<Keyboard>/space"), // a swap
            new("Gameplay/Dash/keyboard", "<Keyboard>/s"), // Ranged still has s
            new("Gameplay/Fly/keyboard", "<Keyboard>/f"),
            new("UI/Submit/gamepad", "<Keyboard>/k"),
            new("UI/Cancel/gamepad", "<Gamepad>/buttonNorth"),
        ], (k, why) => refused.Add(k));
        // The order matters here: Dash comes before Fly in the input but is reported last, so
        // clashes between actions are reported after entries that are wrong by themselves.
        Assert.Equal(["Gameplay/Fly/keyboard", "UI/Submit/gamepad", "Gameplay/Dash/keyboard"], refused);
        // OrderBy is a stable sort, so this moves the UI entries to the end and leaves the
        // Gameplay ones in the order Changes gave them.
        Assert.Equal(
            [new("Gameplay/Jump/keyboard", "<Keyboard>/d"), new("Gameplay/Mlee/keyboard", "<Keyboard>/space"), new KeyValuePair<string, string>("UI/Cancel/gamepad", "<Gamepad>/buttonNorth")],
            table.Changes().OrderBy(c => c.Key.StartsWith("UI") ? 1 : 0));
    }

    [Fact]
    public void Bindings_are_kept_in_the_settings_and_a_broken_entry_falls_back_with_a_log_line()
    {
        // Three worlds in turn share this folder: the first writes the settings, the second reads
        // them back, the third reads them after one entry is spoiled. The random name keeps
        // parallel runs out of each other's files.
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-bind-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var a = new Fixture(dir))
            {
                // The settings are attached to the world before the rebinding, and Save then
                // writes what the table holds. The block disposes this world before the next one
                // opens the same folder.
                var s = Core.Settings.For(a.World);
                var table = a.World.Input.Bindings;
                table.Rebind(table.Find("Gameplay", "Jump", DeviceKind.Keyboard)!, "<Keyboard>/k");
                table.Rebind(table.Find("UI", "Cancel", DeviceKind.Gamepad)!, "<Gamepad>/select");
                Assert.True(s.Save());
            }
            using (var b = new Fixture(dir))
            {
                // Called for its effect, not its result: it brings the kept paths into this
                // world's table, so it has to precede the lookups.
                Core.Settings.For(b.World);
                var table = b.World.Input.Bindings;
                Assert.Equal("<Keyboard>/k", table.Find("Gameplay", "Jump", DeviceKind.Keyboard)!.Path);
                Assert.Equal("<Gamepad>/select", table.Find("UI", "Cancel", DeviceKind.Gamepad)!.Path);
                // a hero built now hears the kept key
                var actions = new PlayerInputActions(b.World.Input);
                actions.Gameplay.Enable();
                int jumps = 0;
                actions.Gameplay.Jump.Performed += _ => jumps++;
                Key(b, "<Keyboard>/k");
                Assert.Equal(1, jumps);
            }
            string file = Path.Combine(dir, Core.Settings.FileName);
            // The replacement relies on the path standing unescaped in the file and on no other
            // binding starting with the same text. It spoils Jump's entry and leaves the Cancel
            // entry readable.
            File.WriteAllText(file, File.ReadAllText(file).Replace("<Keyboard>/k", "<Keyboard>/nokey"));
            // Declared inside the try block, so this world is disposed before the finally clause
            // deletes its folder.
            using var c = new Fixture(dir);
            Core.Settings.For(c.World);
            // One bad entry costs just itself: Jump goes back to its default space while Cancel
            // keeps its stored button, and the log names the slot that was dropped.
            Assert.Equal("<Keyboard>/space", c.World.Input.Bindings.Find("Gameplay", "Jump", DeviceKind.Keyboard)!.Path);
            Assert.Equal("<Gamepad>/select", c.World.Input.Bindings.Find("UI", "Cancel", DeviceKind.Gamepad)!.Path);
            Assert.Contains(c.World.Log.Recent, l => l.Contains("binding 'Gameplay/Jump/keyboard'", StringComparison.Ordinal));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Adds a tick after the tap, so that whatever the press set off has run before the caller
    /// asserts.
    /// </summary>
    private static void Key(Fixture f, string path)
    {
        f.Tap(path);
        f.Tick();
    }
}

public class ControlsPageTests
{
    /// <summary>
    /// Opens the controls page directly instead of walking through the menus. Texts and scenes are
    /// registered before the main menu loads, and a tick follows both the load and the activation
    /// so the page is running when returned. The fixture is handed over undisposed: the caller must
    /// dispose it, which the tests do with a using on the returned value.
    /// </summary>
    private static (Fixture f, Menus.ControlsPage page) Page()
    {
        var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        Scenes.SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(Scenes.SceneCatalog.MainMenu);
        f.Tick();
        var page = f.World.FindByName("ControlsPage", includeInactive: true)!.GetComponent<Menus.ControlsPage>()!;
        page.Owner.SetActive(true);
        f.Tick();
        return (f, page);
    }

    private static string Shown(Menus.ControlsPage page, string map, string action, bool pad = false)
    {
        // Single throws when no row or more than one row matches, so a missing or doubled row
        // fails the test here.
        var row = page.Rows.Single(r => r.Map == map && r.Action == action);
        return pad ? row.PadText.Text : row.KeyText.Text;
    }

    [Fact]
    public void Capturing_a_key_binds_it_swaps_the_other_action_and_is_saved()
    {
        var (f, page) = Page();
        using var _ = f;
        page.Capture("Gameplay", "Jump", DeviceKind.Keyboard);
        f.Tick();
        // Input is muted while a capture waits, so the awaited press is not also taken as a menu
        // command. The mute has to end together with the capture, as checked after the tap.
        Assert.True(page.Capturing && f.World.Input.Muted);
        f.Tap("<Keyboard>/d");
        Assert.False(page.Capturing || f.World.Input.Muted);
        // Both rows are read, since the swap changes Mlee's label as well as that of the captured
        // action.
        Assert.Equal(("D", "Space"), (Shown(page, "Gameplay", "Jump"), Shown(page, "Gameplay", "Mlee")));
        Assert.Equal("Saved. The action that had D now has Space.", page.Status!.Text);
        // Nothing in the test calls Save, so finding the new path on disk shows that the page
        // stores a capture by itself.
        Assert.Contains("\"Gameplay/Jump/keyboard\": \"<Keyboard>/d\"", File.ReadAllText(Path.Combine(f.DataDir, Core.Settings.FileName)));

        page.Capture("Gameplay", "Dash", DeviceKind.Gamepad);
        f.Tick();
        f.Tap("<Gamepad>/leftStick/up"); // not a button: still waiting
        Assert.True(page.Capturing);
        f.Tap("<Gamepad>/rightShoulder");
        Assert.Equal("RB", Shown(page, "Gameplay", "Dash", pad: true));
        Assert.Equal("Saved.", page.Status!.Text); // no other action had it: nothing swapped to speak of
    }

    /// <summary>
    /// The button that gives up depends on the device being captured. A key capture can use the
    /// menu's cancel, since a pad button is no valid answer there; a pad capture needs a different
    /// one, because B may be the wanted binding.
    /// </summary>
    [Theory]
    [InlineData(DeviceKind.Keyboard, "<Gamepad>/buttonEast", "Space")] // the pad's menu cancel cannot be a key
    [InlineData(DeviceKind.Gamepad, "<Gamepad>/select", "A")]        // back gives up a pad capture
    [InlineData(DeviceKind.Gamepad, "<Gamepad>/buttonEast", "B")]    // any other button is the answer
    public void A_pad_player_can_give_up_a_capture_with_the_pad(DeviceKind device, string pressed, string jumpAfter)
    {
        var (f, page) = Page();
        using var _ = f;
        page.Capture("Gameplay", "Jump", device);
        f.Tick();
        // Taken from the captured device, not from the pressed button: in the third case the
        // status offers Back, yet B is pressed and becomes the new binding.
        string giveUp = device == DeviceKind.Gamepad ? "Back" : "B";
        Assert.Contains(giveUp, page.Status!.Text);
        f.Tap(pressed);
        Assert.False(page.Capturing);
        Assert.Equal(jumpAfter, Shown(page, "Gameplay", "Jump", pad: device == DeviceKind.Gamepad));
        // the press that gave up does not also leave the page
        f.Tick();
        Assert.True(page.Owner.ActiveSelf);
    }

    [Fact]
    public void The_pads_give_up_button_for_a_key_follows_the_menus_cancel()
    {
        var (f, page) = Page();
        using var _ = f;
        var table = f.World.Input.Bindings;
        // Moving Cancel to the north button must move the way out with it. East then leaves the
        // capture waiting, and north ends it with Jump still on Space.
        table.Rebind(table.Find("UI", "Cancel", DeviceKind.Gamepad)!, "<Gamepad>/buttonNorth");
        page.Capture("Gameplay", "Jump", DeviceKind.Keyboard);
        f.Tick();
        f.Tap("<Gamepad>/buttonEast");
        Assert.True(page.Capturing);
        f.Tap("<Gamepad>/buttonNorth");
        Assert.False(page.Capturing);
        Assert.Equal("Space", Shown(page, "Gameplay", "Jump"));
    }

    [Fact]
    public void Escape_gives_up_the_capture_and_reset_brings_back_the_defaults()
    {
        var (f, page) = Page();
        using var _ = f;
        page.Capture("UI", "Submit", DeviceKind.Keyboard);
        f.Tick();
        f.Tap(Menus.ControlsPage.EscapePath);
        Assert.False(page.Capturing);
        Assert.Equal("Enter", Shown(page, "UI", "Submit"));
        Assert.True(page.Owner.ActiveSelf); // the escape that gave up does not also leave the page

        // This change bypasses the page and goes straight to the table, so the S read afterwards
        // shows that the reset restores the binding and the row's label too.
        f.World.Input.Bindings.Rebind(f.World.Input.Bindings.Find("Gameplay", "Ranged", DeviceKind.Keyboard)!, "<Keyboard>/f");
        page.ResetToDefaults();
        Assert.Equal("S", Shown(page, "Gameplay", "Ranged"));
        Assert.Empty(f.World.Input.Bindings.Changes());

        f.Tick(20);
        f.Tap(Menus.ControlsPage.EscapePath); // now it leaves, back to the options
        f.Tick();
        Assert.False(page.Owner.ActiveSelf);
        Assert.True(f.World.FindByName("OptionsPanel", includeInactive: true)!.ActiveSelf);
    }
}

public class PromptTests
{
    [Fact]
    public void The_title_prompt_names_the_control_of_the_last_device_and_follows_a_rebinding()
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        Scenes.SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(Scenes.SceneCatalog.Title);
        f.Tick();
        var prompt = f.World.FindByName("TitlePrompt")!.GetComponent<Label>()!;
        Assert.Equal("Click or press Enter to begin", prompt.Text);
        // A direction press makes the pad the last used device without submitting, so the title
        // screen stays up to be read.
        f.Tap("<Gamepad>/dpad/down");
        f.Tick();
        Assert.Equal("Click or press A to begin", prompt.Text);
        f.Tap("<Gamepad>/dpad/down");
        // Holding the DualShock path next to the generic one marks the pad in hand as that model.
        // The binding is unchanged, but its label turns from A to Cross.
        f.Input.Held.Add("<DualShockGamepad>/dpad/down");
        f.Tap("<Gamepad>/dpad/down");
        f.Input.Held.Clear();
        f.Tick();
        Assert.Equal("Click or press Cross to begin", prompt.Text);
        var table = f.World.Input.Bindings;
        table.Rebind(table.Find("UI", "Submit", DeviceKind.Gamepad)!, "<Gamepad>/buttonNorth");
        f.Tick();
        Assert.Equal("Click or press Triangle to begin", prompt.Text);
        f.Tap("<Keyboard>/downArrow");
        f.Tick();
        Assert.Equal("Click or press Enter to begin", prompt.Text);
        f.World.Localization.SetLanguage("tr");
        f.Tick();
        // The expected text is built from the language table with the key name put in for {0}, so
        // rewording the translation does not break the test.
        Assert.Equal(f.World.Localization.Get("MenuTable", "title_press").Replace("{0}", "Enter"), prompt.Text);
        f.World.Localization.SetLanguage("en");
        // Touch has no control to name, so the prompt switches to a different sentence instead of
        // filling in a label.
        f.Input.Pointers.Add(new PointerContact { Id = ControlPaths.FirstTouchId, Position = new Vector2(5, 5), Down = true });
        f.Tick();
        Assert.Equal("Tap to begin", prompt.Text);
    }

    [Theory]
    [InlineData("cafe", "order a coffee")]
    [InlineData("runes", "read")]
    [InlineData("master", "talk")]
    [InlineData("lever", "pull")]
    public void Standing_at_a_place_the_strike_uses_shows_its_control_after_the_first_hint(string place, string what)
    {
        using var l = new PanelLevel();
        var hero = l.World.FindComponent<HeroController>()!;
        var hint = l.World.FindByName("UseHint", includeInactive: true)!;
        var box = l.World.FindByName("UsePrompt", includeInactive: true)!;
        var text = box.FindChild("UsePromptText")!.GetComponent<Label>()!;
        var table = l.World.Input.Bindings;
        // Moving the strike off its defaults on both devices means that J and Y can appear in the
        // caption just by being read from the table.
        table.Rebind(table.Find("Gameplay", "Mlee", DeviceKind.Keyboard)!, "<Keyboard>/j");
        table.Rebind(table.Find("Gameplay", "Mlee", DeviceKind.Gamepad)!, "<Gamepad>/buttonNorth");
        var lever = l.World.FindComponent<Scenery.SwitchUse>()!;
        var start = hero.Owner.Position;
        // Puts the hero at the tested place or takes him away. Three places are flags on the hero,
        // and the others stay false; the lever has no flag, so the hero is moved onto the switch
        // and later back to where he started.
        void At(bool on)
        {
            hero.cp_cafe = on && place == "cafe";
            hero.yazit = on && place == "runes";
            hero.dungeon_master = on && place == "master";
            if (place == "lever") hero.Owner.Position = on ? lever.Owner.Position : start;
        }
        l.F.Tick(2);
        Assert.False(box.ActiveSelf);
        At(true);
        l.F.Tick();
        // the longer first-time hint speaks alone
        Assert.Equal((true, false), (hint.ActiveSelf, box.ActiveSelf));
        // 240 ticks outlast the first-time hint. The hero has not moved, so the short caption
        // takes over without a new arrival.
        l.F.Tick(60 * 4);
        Assert.Equal((false, true), (hint.ActiveSelf, box.ActiveSelf));
        Assert.Equal($"[J] {what}", text.Text);
        l.F.Tap("<Gamepad>/dpad/down");
        l.F.Tick();
        Assert.Equal($"[Y] {what}", text.Text);
        // a finger names the on-screen strike button
        l.F.Input.Pointers.Add(new PointerContact { Id = ControlPaths.FirstTouchId, Position = new Vector2(5, 5), Down = true });
        l.F.Tick();
        l.F.Input.Pointers.Clear();
        l.F.Tick();
        // The finger is already lifted here, so the caption depends on the last device used and
        // not on a touch in progress.
        Assert.Equal($"[HIT] {what}", text.Text);
        At(false);
        l.F.Tick();
        Assert.False(box.ActiveSelf);
    }

    [Theory]
    [InlineData("master")]
    [InlineData("cafe")]
    public void The_use_caption_steps_aside_while_the_panel_it_opened_is_up(string place)
    {
        using var l = new PanelLevel();
        var hero = l.World.FindComponent<HeroController>()!;
        var box = l.World.FindByName("UsePrompt", includeInactive: true)!;
        hero.dungeon_master = place == "master";
        hero.cp_cafe = place == "cafe";
        l.F.Tick(60 * 4); // past the first-time hint
        Assert.True(box.ActiveSelf);
        var panel = place == "master" ? l.Pc.Dungeon_Panel : l.Pc.checkpoint_cafe;
        // The place flag stays true throughout, so the caption can go and return solely because of
        // the panel.
        panel.SetActive(true);
        l.F.Tick();
        Assert.False(box.ActiveSelf);
        panel.SetActive(false);
        l.F.Tick();
        Assert.True(box.ActiveSelf);
    }

    /// <summary>
    /// Cancel does the same as these buttons, so their captions carry its control in brackets. The
    /// brackets must follow the device, the binding and the language independently.
    /// </summary>
    [Theory]
    [InlineData("checkpoint_cafe", "Frame/Leave", "Leave")]
    [InlineData("Pause_Panel", "Frame/Resume", "Resume")]
    [InlineData("info_panel", "Frame/Close", "Close")]
    public void Panel_buttons_the_cancel_also_works_name_its_control_for_the_device_in_hand(string panel, string button, string caption)
    {
        using var l = new PanelLevel();
        var root = l.World.FindByName(panel, includeInactive: true)!;
        root.SetActive(true);
        var label = PanelLevel.Find(root, button).GetComponentInChildren<Label>()!;
        l.F.Tick();
        Assert.Equal($"{caption} [Esc]", label.Text);
        l.F.Tap("<Gamepad>/dpad/down");
        l.F.Tick();
        Assert.Equal($"{caption} [B]", label.Text);
        var table = l.World.Input.Bindings;
        table.Rebind(table.Find("UI", "Cancel", DeviceKind.Gamepad)!, "<Gamepad>/buttonNorth");
        l.F.Tick();
        Assert.Equal($"{caption} [Y]", label.Text);
        l.World.Localization.SetLanguage("tr");
        l.F.Tick();
        // The translated caption is not spelled out; it is enough that the control is still
        // appended and the English word is gone.
        Assert.EndsWith(" [Y]", label.Text);
        Assert.DoesNotContain(caption, label.Text);
        // a finger has no key: a touch player reads the plain caption
        l.World.Localization.SetLanguage("en");
        var at = new Vector2(5, 5);
        l.F.Input.Pointers.Add(new PointerContact { Id = ControlPaths.FirstTouchId, Position = at, Down = true });
        l.F.Tick();
        l.F.Input.Pointers.Clear();
        l.F.Tick();
        Assert.Equal(caption, label.Text);
    }

    [Fact]
    public void The_first_visit_to_the_cafe_names_the_strike_control_once()
    {
        using var l = new PanelLevel();
        var hero = l.World.FindComponent<HeroController>()!;
        var box = l.World.FindByName("UseHint", includeInactive: true)!;
        var text = box.FindChild("UseHintText")!.GetComponent<Label>()!;
        l.F.Tick(5);
        Assert.False(box.ActiveSelf);
        var table = l.World.Input.Bindings;
        table.Rebind(table.Find("Gameplay", "Mlee", DeviceKind.Keyboard)!, "<Keyboard>/j");
        hero.cp_cafe = true;
        l.F.Tick();
        Assert.True(box.ActiveSelf);
        Assert.StartsWith("J", text.Text);
        l.F.Tick(60 * 4);
        Assert.False(box.ActiveSelf);
        // Dropping the flag for a tick makes the next one a new visit. Without that, the hint
        // staying hidden would merely show that its time had run out.
        hero.cp_cafe = false;
        l.F.Tick();
        hero.cp_cafe = true;
        l.F.Tick();
        Assert.False(box.ActiveSelf); // once per player
    }

    [Fact]
    public void The_first_cafe_hint_goes_once_the_hero_walks_away_from_the_cafe()
    {
        using var l = new PanelLevel();
        var hero = l.World.FindComponent<HeroController>()!;
        var box = l.World.FindByName("UseHint", includeInactive: true)!;
        l.F.Tick(5);
        hero.cp_cafe = true;
        // 30 ticks are far short of the 240 that end the hint elsewhere, so its disappearance one
        // tick after the flag drops comes from leaving.
        l.F.Tick(30);
        Assert.True(box.ActiveSelf);
        hero.cp_cafe = false; // walked on, well before the hint's time is up
        l.F.Tick();
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void After_a_touch_the_first_hint_names_the_on_screen_strike_button()
    {
        using var l = new PanelLevel();
        var hero = l.World.FindComponent<HeroController>()!;
        var text = l.World.FindByName("UseHint", includeInactive: true)!.FindChild("UseHintText")!.GetComponent<Label>()!;
        // The touch is over before the hero reaches the inscription, so the hint has to remember
        // the device when it first appears.
        l.F.Input.Pointers.Add(new PointerContact { Id = ControlPaths.FirstTouchId, Position = new Vector2(5, 5), Down = true });
        l.F.Tick();
        l.F.Input.Pointers.Clear();
        hero.yazit = true;
        l.F.Tick();
        Assert.Equal("HIT: read the inscription", text.Text);
    }
}
