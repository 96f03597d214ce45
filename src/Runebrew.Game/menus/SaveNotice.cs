using Runebrew.Core;
using Runebrew.Platform.Scene;

namespace Runebrew.Menus;

/// <summary>
/// Lives with the game state across scenes: tells the player on screen when progress could not be
/// saved, and asks before a quit that would lose it.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The short message shown for a while after each failed save.</summary>
    public SceneObject Notice = null!;
    /// <summary>The notice's text: it names the reason when the data folder is not this game's to write.</summary>
    public LocalizedText? NoticeText;
    /// <summary>The question asked before quitting with unsaved progress.</summary>
    public SceneObject QuitQuestion = null!;
    public float ShowSeconds = 5f;
    /// <summary>Long enough to be read on the splash and the title.</summary>
    public float CrashShowSeconds = 15f;
    /// <summary>The host's quit.</summary>
    public Action? Quit;

    private GameManager? _gm;
    private int _seen;
    private double _hideAt;
    private float _timeScaleBefore = 1;

    public bool Asking => QuitQuestion != null && QuitQuestion.ActiveSelf;

    protected override void OnCreated()
    {
        Require(Notice); Require(QuitQuestion);
        Notice.SetActive(false);
        QuitQuestion.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        _gm = GameManager.Find(World);
        if (World.Data.NotHeld && NoticeText != null)
        {
            NoticeText.Key = "save_not_held";
            NoticeText.Refresh();
        }
        else if (World.Services.Find<CrashNotice>() is { } crash && NoticeText != null && Notice != null)
        {
            // once per report: the app marks it told when it starts
            NoticeText.Key = "crash_report";
            NoticeText.Argument = crash.ReportPath;
            NoticeText.Refresh();
            Notice.SetActive(true);
            _hideAt = World.Time.UnscaledTime + CrashShowSeconds;
        }
    }

    protected override void OnLateFrame(float dt)
    {
        if (_gm == null || Notice == null) return;
        if (_gm.SaveFailures != _seen)
        {
            _seen = _gm.SaveFailures;
            Notice.SetActive(true);
            _hideAt = World.Time.UnscaledTime + ShowSeconds;
        }
        else if (Notice.ActiveSelf && World.Time.UnscaledTime >= _hideAt) Notice.SetActive(false);
    }

    /// <summary>The game's quit: asks first when progress would be lost. Returns true when the game quits now.</summary>
    public bool RequestQuit()
    {
        if (_gm is { ProgressUnsaved: true } && QuitQuestion != null)
        {
            if (!QuitQuestion.ActiveSelf)
            {
                _timeScaleBefore = World.Time.TimeScale;
                World.Time.TimeScale = 0;
                QuitQuestion.SetActive(true);
            }
            return false;
        }
        Quit?.Invoke();
        return true;
    }

    public void QuitAnyway()
    {
        QuitQuestion.SetActive(false);
        Quit?.Invoke();
    }

    public void KeepPlaying()
    {
        if (QuitQuestion == null || !QuitQuestion.ActiveSelf) return;
        QuitQuestion.SetActive(false);
        World.Time.TimeScale = _timeScaleBefore;
    }
}
