using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Level;

/// <summary>
/// The first level's explanations: six pages of steps in one panel, each text with a picture beside it.
/// The advance button calls <see cref="stepup"/>; the hero's zones and <see cref="tutorial_trigger"/> jump
/// to a page at the current step. Game time runs on while the panel is up.
/// </summary>
public sealed class tutorial : Component
{
    public const string Table = "TutTable";

    public SceneObject tutorial_panel = null!;
    public SceneObject? sign_one, sign_two;
    public SceneObject climb_icon = null!;
    public SceneObject? icon_jump, icon_dash, icon_attack, icon_range;
    public SceneObject? grumgrak, savage, vodoo;
    public SceneObject? coin_info, mana_info, rune_info, exp_info;
    public SceneObject? checkpoint, secret_area, Dungeon;
    public SceneObject Skill_info = null!;
    public SceneObject end_game = null!;
    public SceneObject writings_one = null!;
    public SceneObject writings_two = null!;
    public Label? header, info;
    public Label? header_two, info_two;
    public Label? button_text;
    public int step;
    public int tutorial_page;
    public bool t1, t2, t3, t4, t5, t6;
#pragma warning disable CS0169 // kept for the scene's drop-down; nothing reads it
    private Dropdown? dropdown;
#pragma warning restore CS0169

    /// <summary>True while <see cref="stepup"/> runs: a page left past its last step closes instead of sticking.</summary>
    private bool _advancing;

    protected override void OnCreated()
    {
        Require(tutorial_panel); Require(writings_one); Require(writings_two); Require(climb_icon); Require(Skill_info); Require(end_game);
    }

    protected override void OnFirstFrame()
    {
        step = 0;
        HideAllPictures();
        controller_tutorial();
    }

    /// <summary>The advance button: one step on, and on to the next page after a page's last text.</summary>
    public void stepup()
    {
        step += 1;
        _advancing = true;
        try
        {
            if (tutorial_page == 1) controller_tutorial();
            if (tutorial_page == 2) coin_rune_mana();
            if (tutorial_page == 3) monsters();
            if (tutorial_page == 4) climb();
            if (tutorial_page == 5) coffee_secret_area();
            if (tutorial_page == 6) oyunsonu();
        }
        finally { _advancing = false; }
    }

    /// <summary>The panel is on screen (what the advance key listens for).</summary>
    public bool PanelShown => tutorial_panel != null && tutorial_panel.ActiveSelf;

    /// <summary>
    /// A zone or trigger opening a page (2 to 6): another page opens at its first note with only its own
    /// pictures, so nothing of the page left behind shows and no note is skipped; walking back into the
    /// page on screen keeps the place.
    /// </summary>
    public void OpenPage(int page)
    {
        if (page < 2 || page > 6) return;
        if (page != tutorial_page || !PanelShown)
        {
            step = 0;
            HideAllPictures();
        }
        tutorial_page = page;
        switch (page)
        {
            case 2: coin_rune_mana(); break;
            case 3: monsters(); break;
            case 4: climb(); break;
            case 5: coffee_secret_area(); break;
            default: oyunsonu(); break;
        }
    }

    // ---- page 1: the controls -----------------------------------------------------------------

    public void controller_tutorial()
    {
        tutorial_page = 1;
        tutorial_panel.SetActive(true);
        ReadOnlySpan<SceneObject?> icons = [icon_jump, icon_dash, icon_attack, icon_range];
        switch (step)
        {
            case 0: One("_tut1_", "_tut1in_"); break;
            case 1: One("_tut2_", "_tut2info1_"); break;
            case 2: One("_tut2_", "_tut2info2_"); break;
            case 3: Two("_tut2h2_", "_tut2info3_"); Only(icon_jump, icons); break;
            case 4: Two("_tut2h3_", "_tut2info4_"); Only(icon_jump, icons); break;
            case 5: Two("_tutmleeh_", "_tutmleei1_"); Only(icon_attack, icons); break;
            case 6: Two("_tutdash_", "_tutdashi_"); Only(icon_dash, icons); break;
            case 7: Two("_tutrange_", "_tutrangei_"); Only(icon_range, icons); break;
            default:
                if (!Closes(8)) return;
                step = 0;
                Hide(icons);
                tutorial_panel.SetActive(false);
                t1 = true;
                tutorial_page = 2;
                coin_rune_mana();
                break;
        }
    }

    // ---- page 2: the pickups ------------------------------------------------------------------

    public void coin_rune_mana()
    {
        tutorial_panel.SetActive(true);
        ReadOnlySpan<SceneObject?> pics = [coin_info, mana_info, rune_info, exp_info];
        switch (step)
        {
            case 0: One("_tutcollect_", "_tutcollecti_"); break;
            case 1: Two("_tutcoins_", "_coinsi_"); Only(coin_info, pics); break;
            case 2: Two("_tutmana_", "_tutmanai_"); Only(mana_info, pics); break;
            case 3: Two("_tutexp_", "_tutexpi_"); Only(exp_info, pics); break;
            case 4: Two("_tutexp_", "_tutexpi2_"); Only(exp_info, pics); break;
            case 5: Two("_tutrunes_", "_tutrunesi_"); Only(rune_info, pics); break;
            default:
                if (!Closes(6)) return;
                tutorial_panel.SetActive(false);
                step = 0;
                t2 = true;
                Hide(pics);
                tutorial_page = 3;
                monsters();
                break;
        }
    }

    // ---- page 3: the enemy kinds --------------------------------------------------------------

    public void monsters()
    {
        tutorial_panel.SetActive(true);
        ReadOnlySpan<SceneObject?> pics = [grumgrak, savage, vodoo];
        switch (step)
        {
            case 0: One("_tutenemies_", "_tutenemyi_"); break;
            case 1: Two("_tutgum_", "_tutgumi_"); Only(grumgrak, pics); break;
            case 2: Two("_tutsavage_", "_tutsavagei_"); Only(savage, pics); break;
            case 3: Two("_tutvodoo_", "_tutvodooi_"); Only(vodoo, pics); break;
            default:
                if (!Closes(4)) return;
                tutorial_panel.SetActive(false);
                step = 0;
                Hide(pics);
                t3 = true;
                tutorial_page = 4;
                climb();
                break;
        }
    }

    // ---- page 4: wall climbing ----------------------------------------------------------------

    public void climb()
    {
        tutorial_panel.SetActive(true);
        switch (step)
        {
            case 0: Two("_tutclimb_", "_tutclimbi_"); climb_icon.SetActive(true); break;
            default:
                if (!Closes(1)) return;
                tutorial_panel.SetActive(false);
                climb_icon.SetActive(false);
                t4 = true;
                step = 0;
                tutorial_page = 5;
                coffee_secret_area();
                break;
        }
    }

    // ---- page 5: the café, the secret area and the dungeon master -----------------------------

    public void coffee_secret_area()
    {
        tutorial_page = 5;
        tutorial_panel.SetActive(true);
        ReadOnlySpan<SceneObject?> pics = [checkpoint, secret_area, Dungeon];
        switch (step)
        {
            case 0: Two("_tutcoffee_", "_tutcoffeei_"); Only(checkpoint, pics); break;
            case 1: Two("_tutsecret_", "_tutsecreti_"); Only(secret_area, pics); break;
            case 2: Two("_tutprof_", "_tutprofi_"); Only(Dungeon, pics); break;
            default:
                if (!Closes(3)) return;
                tutorial_panel.SetActive(false);
                step = 0;
                Hide(pics);
                t5 = true;
                tutorial_page = 6;
                oyunsonu();
                break;
        }
    }

    // ---- page 6: the level's end and the skill tree -------------------------------------------

    public void oyunsonu()
    {
        tutorial_panel.SetActive(true);
        switch (step)
        {
            case 0: Two("_tutend_", "_tutendi_"); Skill_info.SetActive(false); end_game.SetActive(true); break;
            case 1: Two("_tutskill_", "_tutskilli_"); Skill_info.SetActive(true); end_game.SetActive(false); break;
            default:
                if (!Closes(2)) return;
                tutorial_panel.SetActive(false);
                step = 0;
                Hide(Skill_info, end_game);
                t6 = true;
                break;
        }
    }

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>
    /// The page's close step closes it. A step beyond it (a zone jumped here from a longer page) keeps the
    /// panel as it was, but an advance there closes the page too, so the panel never sticks on screen.
    /// </summary>
    private bool Closes(int closeStep)
    {
        if (step == closeStep) return true;
        if (step < closeStep || !_advancing) return false;
        // the pictures on show came from the longer page the zone jumped from: they go with it
        HideAllPictures();
        return true;
    }

    private void HideAllPictures()
        => Hide(grumgrak, savage, vodoo, coin_info, mana_info, rune_info, exp_info, icon_jump, icon_dash, icon_attack, icon_range,
            climb_icon, checkpoint, secret_area, Dungeon, Skill_info, end_game);

    private void One(string title, string body)
    {
        writings_one.SetActive(true);
        writings_two.SetActive(false);
        Show(header, info, title, body);
    }

    private void Two(string title, string body)
    {
        writings_one.SetActive(false);
        writings_two.SetActive(true);
        Show(header_two, info_two, title, body);
    }

    private string? _titleKey, _bodyKey;
    private (DeviceKind, bool, int) _namesFor;

    private void Show(Label? title, Label? body, string titleKey, string bodyKey)
    {
        _titleKey = titleKey;
        _bodyKey = bodyKey;
        _namesFor = NamesNow();
        if (title != null) title.Text = Fill(World.Localization.Get(Table, titleKey));
        if (body != null) body.Text = Fill(World.Localization.Get(Table, bodyKey));
    }

    private (DeviceKind, bool, int) NamesNow()
    {
        var input = World.Input;
        return (input.LastDevice, input.LastPadIsDualShock, input.Bindings.Version);
    }

    /// <summary>
    /// Names the controls again when the player switched device or rebound a control while a note is up:
    /// the notes name what to press as the other prompts do.
    /// </summary>
    public void RefreshControlNames()
    {
        if (_titleKey == null || _bodyKey == null || !PanelShown || NamesNow() == _namesFor) return;
        bool one = writings_one.ActiveSelf;
        if (one) Show(header, info, _titleKey, _bodyKey);
        else Show(header_two, info_two, _titleKey, _bodyKey);
    }

    /// <summary>The gameplay actions a note may name, as "{Jump}" in its text.</summary>
    private static readonly (string Token, string Action, string? TouchCaption)[] Named =
    [
        ("{Jump}", "Jump", "touch_jump"), ("{Mlee}", "Mlee", "touch_hit"), ("{Dash}", "Dash", "touch_dash"),
        ("{Ranged}", "Ranged", "touch_fire"), ("{Left}", "Left", null), ("{Right}", "Right", null),
    ];

    private string Fill(string text) => FillControls(World, text);

    /// <summary>A text with "{Jump}" and the like naming the control the player last used for each action.</summary>
    public static string FillControls(World world, string text)
    {
        if (text.IndexOf('{') < 0) return text;
        var input = world.Input;
        foreach (var (token, action, touch) in Named)
        {
            if (!text.Contains(token, StringComparison.Ordinal)) continue;
            string name = touch != null && input.LastDevice == DeviceKind.Touch
                ? world.Localization.Get(TutorialAdvance.CaptionTable, touch)
                : ControlNames.ForLastDevice(input, "Gameplay", action);
            text = text.Replace(token, name, StringComparison.Ordinal);
        }
        return text;
    }

    // the groups are spans on the stack: a page turn makes no garbage
    private static void Only(SceneObject? shown, ReadOnlySpan<SceneObject?> group)
    {
        foreach (var o in group) if (o != shown) o?.SetActive(false);
        shown?.SetActive(true);
    }

    private static void Hide(params ReadOnlySpan<SceneObject?> pictures)
    {
        foreach (var o in pictures) o?.SetActive(false);
    }
}
