using System.Text;
using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Level;

/// <summary>
/// The level's overlay panels, whether game time runs, the control scheme, and the ways out of a level.
/// Lives on the object tagged "panel_controller".
/// </summary>
public sealed class Panel_Controller : Component
{
    public const string Tag = Tags.PanelController;

    public SceneObject checkpoint_cafe = null!;
    public SceneObject controllers = null!;
    public SceneObject Pause_Panel = null!;
    /// <summary>The controls page opened from the pause panel; while it shows, the pause control does nothing.</summary>
    public SceneObject Controls_Page = null!;
    /// <summary>The assist page opened from the pause panel; it stands in for the pause panel as the controls page does.</summary>
    public SceneObject Assist_Page = null!;
    public SceneObject Victory_Panel = null!;
    public SceneObject Game_Over_Panel = null!;
    public SceneObject Options_Panel = null!;
    public GameManager? gm;
    public SceneObject efco = null!;
    public effect_controller efc = null!;
    private bool panel_switch;
    public SceneObject[] gos = Array.Empty<SceneObject>();
    public SoundSource pause_sound = null!;
    public SoundSource unpause_sound = null!;
    public SoundSource confirm_sound = null!;
    public SceneObject Dungeon_Panel = null!;
    public SceneObject info_panel = null!;
    public Label earned = null!;
    public Label script_info = null!;

    private readonly List<SceneObject> _found = new();

    /// <summary>What showing one of the level's panels does, declared once for all of them.</summary>
    /// <param name="PausesTime">Showing it stops game time.</param>
    /// <param name="ClosesOnEscape">The menus' cancel closes it as its own close button does.</param>
    /// <param name="ClosedByResume">Resuming play (<see cref="play"/>) hides it.</param>
    /// <param name="StopsPlay">While it shows, the level is not being played (no pause on top of it).</param>
    public sealed record PanelRule(string Name, Func<Panel_Controller, SceneObject> Panel, bool PausesTime, bool ClosesOnEscape, bool ClosedByResume, bool StopsPlay)
    {
        /// <summary>Every panel hides the on-screen controls while it shows.</summary>
        public bool HidesControls => true;
    }

    // an immutable array: the panel checks run every tick and walk it without an enumerator object
    public static readonly System.Collections.Immutable.ImmutableArray<PanelRule> Rules =
    [
        //  name         panel                         pauses escape resume stops
        new("pause",     p => p.Pause_Panel,           true,  true,  true,  true),
        new("options",   p => p.Options_Panel,         false, true,  true,  true),
        new("game_over", p => p.Game_Over_Panel,       true,  false, true,  true),
        new("victory",   p => p.Victory_Panel,         false, false, false, true),
        new("cafe",      p => p.checkpoint_cafe,       false, true,  true,  false),
        new("dungeon",   p => p.Dungeon_Panel,         false, false, false, false),
        new("info",      p => p.info_panel,            false, true,  true,  false),
    ];

    private static PanelRule Rule(string name)
    {
        foreach (var r in Rules) if (r.Name == name) return r;
        throw new ArgumentException($"no panel rule '{name}'", nameof(name));
    }

    private static readonly PanelRule s_pause = Rule("pause"), s_options = Rule("options"), s_gameOver = Rule("game_over"),
        s_victory = Rule("victory"), s_cafe = Rule("cafe"), s_dungeon = Rule("dungeon"), s_info = Rule("info");

    private void Show(PanelRule rule)
    {
        rule.Panel(this).SetActive(true);
        if (rule.HidesControls) controllers.SetActive(false);
        if (rule.PausesTime) World.Time.TimeScale = 0;
    }

    private bool Shown(PanelRule rule) => rule.Panel(this) is { ActiveSelf: true };

    /// <summary>A panel is up that the menus' cancel closes.</summary>
    public bool EscapeClosesSomething()
    {
        foreach (var r in Rules) if (r.ClosesOnEscape && Shown(r)) return true;
        return false;
    }

    /// <summary>Game time runs and no panel that stops or ends play is up.</summary>
    public bool Playing
    {
        get
        {
            if (World.Time.TimeScale <= 0) return false;
            foreach (var r in Rules) if (r.StopsPlay && Shown(r)) return false;
            return true;
        }
    }

    /// <summary>Some panel of the level is on screen (the dungeon talk included).</summary>
    public bool AnyPanelShown
    {
        get
        {
            foreach (var r in Rules) if (Shown(r)) return true;
            return false;
        }
    }

    /// <summary>Set by nextEpisode; only tests look at it.</summary>
    internal bool PanelSwitch => panel_switch;

    protected override void OnCreated()
    {
        Require(Pause_Panel); Require(Options_Panel); Require(Game_Over_Panel); Require(Victory_Panel);
        Require(checkpoint_cafe); Require(Dungeon_Panel); Require(info_panel); Require(Controls_Page); Require(Assist_Page); Require(controllers); Require(efco); Require(efc);
        Require(pause_sound); Require(unpause_sound); Require(confirm_sound); Require(earned); Require(script_info);
    }

    protected override void OnFirstFrame()
    {
        gm = GameManager.Find(World);
        foreach (var r in Rules) r.Panel(this).SetActive(false);
        controllers.SetActive(true);
        if (gm != null && gm.controller_panel) controller();
    }

    public void play()
    {
        bool cafeWasOpen = Shown(s_cafe);
        foreach (var r in Rules) if (r.ClosedByResume) r.Panel(this).SetActive(false);
        controllers.SetActive(true);
        World.Time.TimeScale = 1;
        unpause_sound.Play();
        if (cafeWasOpen) World.FindComponent<Hero.HeroController>()?.CafeClosed();
    }

    public void Pause()
    {
        // pausing over the game-over panel would let resume bring a dead hero back into play
        if (Shown(s_gameOver)) return;
        // the controls page stands in for the pause panel; its back leads there
        if (Controls_Page is { ActiveSelf: true }) return;
        if (Assist_Page is { ActiveSelf: true }) return;
        pause_sound.Play();
        Show(s_pause);
    }

    public void options()
    {
        Show(s_options);
        Pause_Panel.SetActive(false);
    }

    public void Victory()
    {
        Show(s_victory);
    }

    public void Game_Over()
    {
        Show(s_gameOver);
    }

    public void cp_cafe()
    {
        Show(s_cafe);
    }

    public void dungeon_master_chat_start()
    {
        Show(s_dungeon);
        World.FindComponent<Dungeon_Dialogue_Manager>()?.basla();
    }

    public void dungeon_master_chat_stop()
    {
        Dungeon_Panel.SetActive(false);
        controllers.SetActive(true);
        World.Time.TimeScale = 1;
    }

    public void go_ruins_of_orvane()
    {
        Dungeon_Panel.SetActive(false);
        controllers.SetActive(false);
    }

    /// <summary>
    /// The dungeon master's "go on": the gate he opens leads into the chapter's boss level, so the
    /// player is never left in a level with the panel gone and no controls. The short way skips the
    /// level's end, so what the level earned is handed over here (once, as there).
    /// </summary>
    public void EnterRuins()
    {
        World.FindComponent<Hero.HeroController>()?.save_gold();
        go_ruins_of_orvane();
        int chapter = gm != null ? LevelTable.ChapterOf(gm.level) : 1;
        OperationFor(LevelTable.BossOf(chapter))?.Invoke();
    }

    public void info_panel_start(string esya, string aciklama)
    {
        Show(s_info);
        earned.Text = esya;
        script_info.Text = aciklama;
    }

    // ---- leaving the level -------------------------------------------------------------------

    private void Fade()
    {
        efco.SetActive(true);
        efc.yellow();
    }

    public void Main_Menu()
    {
        confirm_sound.Play();
        if (gm != null) gm.level = 2;
        Fade();
        World.Time.TimeScale = 1;
    }

    /// <summary>
    /// The victory panel's way to the main menu: the level was won, so the episode after it opens as it
    /// would through "next", and the menu opens on <paramref name="screen"/>.
    /// </summary>
    public void MenuAfterVictory(MenuStart screen)
    {
        if (gm != null)
        {
            if (LevelTable.NextOf(gm.level) is int next && gm.LastLevel < next) gm.LastLevel = next;
            gm.MenuOpensAt = screen;
        }
        Main_Menu();
    }

    /// <summary>
    /// The assist's "skip this level": on to the episode after this one, as choosing it after a win would
    /// (progress rises), but nothing of this level is paid: its coins, experience and stones stay behind.
    /// </summary>
    public void SkipLevel()
    {
        if (gm == null) return;
        var next = NextEpisodeFor(gm.level);
        if (next == null) return;
        World.Log.Write($"level {gm.level} skipped");
        next();
    }

    public void Replay()
    {
        confirm_sound.Play();
        Fade();
        World.Time.TimeScale = 1;
    }

    public void nextEpisode()
    {
        panel_switch = true;
        World.Time.TimeScale = 1;
        Fade();
    }

    private void Episode(int code)
    {
        if (gm != null)
        {
            gm.level = code;
            if (gm.LastLevel < code) gm.LastLevel = code;
        }
        World.Time.TimeScale = 1;
        Fade();
    }

    public void episodetwo() => Episode(12);
    public void episodethree() => Episode(13);
    public void episodefour() => Episode(14);
    public void episodeoneboss() => Episode(15);
    public void episode_tone() => Episode(21);
    public void episode_ttwo() => Episode(22);
    public void episode_tthree() => Episode(23);
    public void episode_tfour() => Episode(24);
    public void episode_tboss() => Episode(25);
    public void episode_thone() => Episode(31);
    public void episode_thtwo() => Episode(32);
    public void episode_ththree() => Episode(33);
    public void episode_thfour() => Episode(34);
    public void episode_thboss() => Episode(35);
    public void episode_last_story() => Episode(99);

    /// <summary>The episode operation that follows a level code (what a victory panel's "next" calls).</summary>
    public Action? NextEpisodeFor(int code) => LevelTable.NextOf(code) is int next ? OperationFor(next) : null;

    /// <summary>
    /// The episode operation that moves on to a level code (a level of the table or the closing
    /// story), or null for any other code. The named operations above are these for the scenes.
    /// </summary>
    public Action? OperationFor(int target) =>
        target == LevelTable.ClosingStoryCode || LevelTable.Find(target) != null ? () => Episode(target) : null;

    // ---- control scheme ------------------------------------------------------------------------

    public void mobile() => SwitchScheme(show: true);
    public void controller() => SwitchScheme(show: false);

    private void SwitchScheme(bool show)
    {
        controllers.SetActive(true);
        // hidden ones too: a switch back to touch must find what the gamepad scheme hid
        FindMobile();
        gos = _found.ToArray();
        var names = new StringBuilder();
        foreach (var o in gos) names.Append(names.Length == 0 ? "" : ", ").Append(o.Name);
        World.Log.Write("mobile: [" + names + "]");
        foreach (var o in gos)
        {
            o.SetActive(show);
            World.Log.Write("controller");
        }
        controllers.SetActive(false);
        if (gm != null) gm.controller_panel = !show;
        play();
    }

    private void FindMobile()
    {
        _found.Clear();
        foreach (var o in World.Objects)
            if (!o.IsDestroyed && o.CompareTag(Tags.Mobile)) _found.Add(o);
    }

    /// <summary>Keeps the player's choice of scheme in the settings (the level's own start does not choose).</summary>
    public void Remember(ControlScheme scheme)
    {
        var settings = Settings.For(World);
        if (settings.SchemeChosen && settings.Scheme == scheme) return;
        settings.Scheme = scheme;
        settings.Save();
    }

    /// <summary>Shows or hides the touch controls without closing anything (a touch while a panel is up).</summary>
    public void ShowTouchControls(bool show)
    {
        FindMobile();
        foreach (var o in _found) o.SetActive(show);
        if (gm != null) gm.controller_panel = !show;
        Remember(show ? ControlScheme.Touch : ControlScheme.Pad);
    }
}
