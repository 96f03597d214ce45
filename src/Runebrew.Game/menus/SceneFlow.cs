using System.Collections;
using Runebrew.Core;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Services;

namespace Runebrew.Menus;

/// <summary>The splash scene: after two seconds the title opens.</summary>
public sealed class studio_scene : Component
{
    public const int TitleScene = 1;

    protected override void OnFirstFrame() => StartSequence(zamanlayici());

    public IEnumerator zamanlayici()
    {
        yield return Wait.ForSeconds(2);
        Main_Page();
    }

    public void Main_Page() => World.Scenes.Load(TitleScene);
}

/// <summary>The title scene: once its animation allows taps, a tap (or a start key) leads to the main menu.</summary>
public sealed class game_first_scene : Component
{
    public SceneObject eco = null!;
    public effect_controller ec = null!;
    public GameManager? gm;
    public bool yukleme;

    protected override void OnCreated()
    {
        Require(eco); Require(ec);
    }

    protected override void OnFirstFrame() => gm = GameManager.Find(World);

    /// <summary>Called by the title animation when the logo has landed.</summary>
    public void yukle() => yukleme = true;

    protected override void OnFrame(float dt)
    {
        if (!yukleme) return;
        var input = World.Input;
        // submit, or the pad's pause button (start), count like a tap
        bool pressed = input.PointerPressed(out _) || input.Menu.Submit.Triggered
            || (input.Menu.Pause.Triggered && input.LastDevice == Platform.Input.DeviceKind.Gamepad);
        if (!pressed) return;
        if (gm != null) gm.level = LevelTable.MainMenuCode;
        eco.SetActive(true);
        ec.yellow();
    }
}

/// <summary>
/// The loading scene: saves on its first frame and opens the scene of the level code it captured. Where the
/// world has a scene preparer (windowed play), the spinning rune keeps turning until the level is ready.
/// </summary>
public sealed class level_loader : Component
{
    /// <summary>Longest the loading screen waits for the preparer before opening the level anyway.</summary>
    public const double MaxWaitSeconds = 5;

    public int main_menu = LevelTable.MainMenuScene;
    public int lvl;
    public GameManager? gm;
    private IScenePreparer? _preparer;
    private int? _waitingFor;
    private double _waitStarted;

    protected override void OnFirstFrame()
    {
        gm = GameManager.Find(World);
        if (gm == null) { World.Log.Write("loading scene: no game state"); return; }
        lvl = gm.level;
        gm.Game_Save();
        _preparer = World.Services.Find<IScenePreparer>();
        if (SceneOf(lvl) is int index && World.Scenes.Has(index)) _preparer?.Begin(index);
    }

    /// <summary>The build index that a level code names, or null for a code outside the table.</summary>
    public int? SceneOf(int code) => LevelTable.SceneOf(code);

    public void loadLevel()
    {
        if (_waitingFor != null) return;
        if (SceneOf(lvl) is int index && World.Scenes.Has(index))
        {
            if (_preparer != null && !_preparer.IsReady(index))
            {
                _waitingFor = index;
                _waitStarted = World.Time.UnscaledTime;
                return;
            }
            World.Scenes.Load(index);
            return;
        }
        // a code outside the table would leave the player on this screen forever: go back to the menu
        World.Log.Write($"level code {lvl} names no scene; back to the main menu");
        if (gm != null) gm.level = 2;
        World.Scenes.Load(main_menu);
    }

    protected override void OnFrame(float dt)
    {
        if (_waitingFor is not int index) return;
        bool late = World.Time.UnscaledTime - _waitStarted >= MaxWaitSeconds;
        if (!late && !_preparer!.IsReady(index)) return;
        if (late) World.Log.Write($"scene {index} not ready after {MaxWaitSeconds} s of loading; opening it anyway");
        _waitingFor = null;
        World.Scenes.Load(index);
    }

    public void savelvl() => gm?.Game_Save();
}

/// <summary>Hides its own object when asked.</summary>
public sealed class kendini_kapat : Component
{
    public void kapat() => Owner.SetActive(false);
}
