using System.Globalization;
using Runebrew.Platform.Ads;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Ads;

/// <summary>
/// Draws the local service's clip over the paused game: the hero running across, a tip about the game,
/// the seconds to the reward and a skip button that wakes once skipping is allowed. It lives on an object
/// kept across scenes and swallows every press beneath it while it plays.
/// </summary>
public sealed class VideoClipView : Component, IVideoClipView
{
    public const string Table = "PanelTable";
    public const string TipTable = "TutTable";

    public SceneObject Root = null!;
    public Label? Title, Tip, Countdown, SkipCaption;
    public Button Skip = null!;
    public Image? Hero;
    public Sprite[] HeroFrames = [];
    /// <summary>The strip the hero runs along, and the bar that fills as the clip plays.</summary>
    public Widget? Stage, ProgressFill;
    public float ProgressWidth = 200;
    /// <summary>Keys of the tips, taken in turn, one per clip.</summary>
    public string[] Tips = [];
    /// <summary>Fills in the stage's pictures; run once, when the clip first plays.</summary>
    public Action? Paint;

    private LocalVideoService? _service;
    private int _shown;
    private float _played;
    private int _secs = -1, _wait = -1;

    public bool Showing => Root != null && Root.ActiveSelf;

    protected override void OnCreated()
    {
        Require(Root); Require(Skip);
        Skip.AddListener(SkipPressed);
    }

    private void SkipPressed() => _service?.Skip();

    public void Begin(LocalVideoService service)
    {
        _service = service;
        if (Paint is { } paint)
        {
            Paint = null;
            paint();
        }
        _played = 0;
        _secs = _wait = -1;
        Root.SetActive(true);
        var loc = World.Localization;
        if (Title != null) Title.Text = loc.Get(Table, "clip_title") + (service.TestMode ? "  (test)" : "");
        if (Tip != null && Tips.Length > 0) Tip.Text = Level.tutorial.FillControls(World, loc.Get(TipTable, Tips[_shown++ % Tips.Length]));
        Progress(0, LocalVideoService.ClipSeconds, false);
    }

    public void Progress(float played, float left, bool canSkip)
    {
        _played = played;
        var loc = World.Localization;
        // the texts change once a second; they are written only then
        int secs = left > 0 ? (int)MathF.Ceiling(left - 1e-3f) : 0;
        int wait = canSkip ? 0 : Math.Max(1, (int)MathF.Ceiling(LocalVideoService.SkipAfterSeconds - played - 1e-3f));
        if (Countdown != null && secs != _secs)
            Countdown.Text = secs > 0 ? string.Format(CultureInfo.InvariantCulture, loc.Get(Table, "clip_left"), secs) : loc.Get(Table, "clip_done");
        if (SkipCaption != null && wait != _wait)
            SkipCaption.Text = canSkip ? loc.Get(Table, "clip_skip") : string.Format(CultureInfo.InvariantCulture, loc.Get(Table, "clip_skip_in"), wait);
        _secs = secs;
        _wait = wait;
        if (Skip != null) Skip.Interactable = canSkip;
        if (ProgressFill != null)
            ProgressFill.Size = ProgressFill.Size with { X = ProgressWidth * Math.Clamp(played / LocalVideoService.ClipSeconds, 0, 1) };
        // the hero runs across the stage at twelve frames a second of real time
        if (Hero != null && HeroFrames.Length > 0 && Stage != null)
        {
            Hero.Sprite = HeroFrames[(int)(played * 12) % HeroFrames.Length];
            // from the left edge of the stage to its right, never past the frame
            float span = Stage.Size.X - Hero.Size.X;
            Hero.Offset = Hero.Offset with { X = span * Math.Clamp(played / LocalVideoService.ClipSeconds, 0, 1) };
        }
    }

    public void End()
    {
        Root.SetActive(false);
        _service = null;
    }
}
