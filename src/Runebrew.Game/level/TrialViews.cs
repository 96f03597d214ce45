using Runebrew.Core;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Level;

/// <summary>
/// The ghost of the best run: a see-through hero that stands each tick where that run's hero stood. It
/// only reads a track played through beforehand, so it costs a lookup a tick and touches nothing in play.
/// </summary>
public sealed class GhostFigure : Component
{
    public static readonly uint Tint = ImageData.Rgba(170, 210, 255, 120); // pale blue, about half see-through

    public SpriteRenderer? Look;

    protected override void OnCreated() => Look ??= Owner.GetComponent<SpriteRenderer>();

    protected override void OnLateFrame(float dt) => Show();

    public void Show()
    {
        if (Look == null) return;
        var run = TimeTrial.Of(World).Run;
        if (run?.Ghost is not { } track || !track.At(run.Ticks, out var at, out var sprite, out bool left, out bool visible))
        {
            Look.Visible = false;
            return;
        }
        Owner.LocalPosition = at;
        Owner.LocalScale = new System.Numerics.Vector2(left ? -1 : 1, 1);
        Look.Sprite = sprite;
        Look.Visible = visible && sprite != null;
    }
}

/// <summary>The race's clock on the HUD: shown in a time trial only, tenths while it runs, hundredths at the end.</summary>
public sealed class TrialClock : Component
{
    public Label? Target;
    public SceneObject? Box;
    private long _shown = -1;

    protected override void OnFrame(float dt)
    {
        var run = TimeTrial.Of(World).Run;
        bool race = run is { Race: true };
        if (Box != null && Box.ActiveSelf != race) Box.SetActive(race);
        if (!race || Target == null) return;
        long t = run!.Finished ?? run.Ticks;
        // a new string only when the figure shown changes
        long shown = run.Finished != null ? -2 - t : t / 6;
        if (shown == _shown) return;
        _shown = shown;
        Target.Text = run.Finished != null ? RunRecords.Clock(t) : RunRecords.ClockTenths(t);
    }
}

/// <summary>The victory panel's line of a won run: the time, the best before it and the difference.</summary>
public sealed class TrialResult : Component
{
    public const string Table = "PanelTable";

    public Label? Target;
    public SceneObject? Box;
    private TrialRun? _shownFor;

    protected override void OnEnabled() => _shownFor = null;

    protected override void OnFrame(float dt)
    {
        var run = TimeTrial.Of(World).Run;
        // every win shows its time: that is how a player learns the game keeps it, and races it later
        bool show = run is { Finished: not null };
        if (Box != null && Box.ActiveSelf != show) Box.SetActive(show);
        if (!show || Target == null || ReferenceEquals(_shownFor, run)) return;
        _shownFor = run;
        Target.Text = Line(World, run!);
    }

    public static string Line(World world, TrialRun run)
    {
        var texts = world.Localization;
        long time = run.Finished ?? run.Ticks;
        string line;
        if (run.Best == null) line = texts.Get(Table, "trial_first").Replace("{0}", RunRecords.Clock(time), StringComparison.Ordinal);
        else
        {
            long diff = time - run.Best.Ticks;
            string sign = diff < 0 ? "-" : "+";
            line = texts.Get(Table, "trial_result")
                .Replace("{0}", RunRecords.Clock(time), StringComparison.Ordinal)
                .Replace("{1}", RunRecords.Clock(run.Best.Ticks), StringComparison.Ordinal)
                .Replace("{2}", sign + RunRecords.Clock(Math.Abs(diff)), StringComparison.Ordinal);
        }
        if (run.NewBest && run.Best != null) line += "  " + texts.Get(Table, "trial_new_best");
        if (run.Assisted) line += "  " + texts.Get(Table, "trial_assisted");
        return line;
    }
}
