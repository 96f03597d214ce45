using System.Numerics;
using Runebrew.Platform.Input;

namespace Runebrew.Platform.Ui;

/// <summary>
/// Moves keyboard and gamepad focus between the scene's selectable widgets through the menu controls:
/// a direction moves it to the nearest widget that way, submit presses the focused one, cancel calls
/// <see cref="Back"/>. A pointer press drops the focus, so hover and focus never disagree.
/// </summary>
public sealed class FocusNavigator : Scene.Component
{

    /// <summary>Where focus lands first when nothing is focused, if it can be selected.</summary>
    public Selectable? DefaultFocus;
    /// <summary>What back does when the focused widget does not use it (closing a panel).</summary>
    public Action? Back;
    /// <summary>Only widgets under this object take focus (null: the whole scene).</summary>
    public Scene.SceneObject? Root;
    /// <summary>
    /// For panels that open over play: focus lands on the first choice as soon as a panel shows, or when the
    /// focused button goes away with its panel, so one press of submit works it. Not after a pointer press.
    /// </summary>
    public bool FocusOnShow;
    /// <summary>Seconds of real time after focus lands that keys are ignored: a jump pressed as the panel
    /// came up must not choose for the player.</summary>
    public float ShowDelay;

    private bool _pointerChose, _mouseWasActive;
    private double _quietUntil;

    private readonly List<Selectable> _all = new(64);
    private readonly List<Selectable> _candidates = new(64);

    /// <summary>The widget with the focus, or null.</summary>
    public Selectable? Current { get; private set; }

    private readonly List<FocusNavigator> _navigators = new(8);

    /// <summary>True when another navigator with something to choose is drawn over this one.</summary>
    private bool Outranked()
    {
        World.FindComponents(_navigators);
        if (_navigators.Count < 2) return false;
        int mine = UiInput.CanvasOrderOf(Owner);
        foreach (var other in _navigators)
        {
            if (other == this) continue;
            int theirs = UiInput.CanvasOrderOf(other.Owner);
            if (theirs < mine || (theirs == mine && !UiInput.DrawnAfter(other.Owner, Owner))) continue;
            if (other.FirstChoice() != null) return true;
        }
        return false;
    }


    /// <summary>Moves the focus to <paramref name="s"/> (null: nothing has it).</summary>
    public void Focus(Selectable? s)
    {
        if (Current == s) return;
        if (Current != null) Current.Focused = false;
        Current = s;
        if (s != null) s.Focused = true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() { Focus(null); _pointerChose = false; }

    /// <summary>Directions from a control this says yes to are left to the game (a hero's key pressed over a panel).</summary>
    public Func<string, bool>? IgnoresDirection;

    /// <inheritdoc/>
    protected internal override void OnFrame(float dt)
    {
        var input = World.Input;
        if (Captor() is { } captor) { Captured(captor); return; }
        // the mouse taking over (a press, or moving again after keys) drops the focus: one chooser at a time
        bool mouseTookOver = input.MouseActive && !_mouseWasActive;
        _mouseWasActive = input.MouseActive;
        if (input.PointerPressed(out _) || (mouseTookOver && Current != null)) { Focus(null); _pointerChose = true; return; }
        bool lost = Current != null && !Selectable(Current);
        if (lost) Focus(null);
        if (lost && !_pointerChose && FirstChoice() is { } carryOn)
        {
            // the key that hid the focused button opened another view: a player on keys carries on there
            Focus(carryOn);
            _quietUntil = World.Time.UnscaledTime + Math.Max(ShowDelay, 0.1f);
            return;
        }
        if (FocusOnShow && Current == null)
        {
            var first = FirstChoice();
            if (first == null) _pointerChose = false; // nothing on screen: the next panel gets its focus
            else if (lost || !_pointerChose)
            {
                Focus(first);
                _pointerChose = false;
                _quietUntil = World.Time.UnscaledTime + ShowDelay;
                return; // the press that opened the panel must not also work its first button
            }
        }
        if (World.Time.UnscaledTime < _quietUntil) return;
        // the keys belong to the navigator drawn on top (a clip or a box over a panel), not to the panel under it
        if (Outranked()) return;

        var menu = input.Menu;
        var (dx, dy) = Navigation();
        bool submit = menu.Submit.Triggered, back = menu.Cancel.Triggered;

        if (back)
        {
            if (Current == null || !Current.Cancel())
            {
                if (Back != null) input.ClaimPresses();
                Back?.Invoke();
            }
            return;
        }
        if (dx == 0 && dy == 0 && !submit) return;
        if (Current == null)
        {
            // the first key only shows where focus is
            Focus(FirstChoice());
            return;
        }
        if (submit) { Current.Submit(); return; }
        if (Current.Navigate(dx, dy)) return;
        var next = Nearest(Current, dx, dy);
        if (next != null) Focus(next);
    }

    private (int X, int Y) Navigation()
    {
        var menu = World.Input.Menu;
        bool On(Input.InputActionDef a) => a.Triggered && (IgnoresDirection == null || !IgnoresDirection(a.LastControl));
        return (On(menu.Right) ? 1 : On(menu.Left) ? -1 : 0, On(menu.Up) ? 1 : On(menu.Down) ? -1 : 0);
    }

    /// <summary>An open list under this navigator: it takes the menu controls until it closes.</summary>
    private Selectable? Captor()
    {
        World.FindComponents(_all);
        foreach (var s in _all)
            if (s.CapturesInput && s.IsActiveAndEnabled && UnderRoot(s)) return s;
        return null;
    }

    private void Captured(Selectable captor)
    {
        var menu = World.Input.Menu;
        if (menu.Cancel.Triggered) { captor.Cancel(); return; }
        if (menu.Submit.Triggered) { captor.Submit(); return; }
        var (dx, dy) = Navigation();
        if (dx != 0 || dy != 0) captor.Navigate(dx, dy);
    }

    private bool Selectable(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.Interactable) return false;
        var r = s.LayoutRect();
        if (r.Width <= 0 || r.Height <= 0) return false;
        // under a fade or a modal panel nothing can be reached
        return !s.PointerBlockedAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    private List<Selectable> Candidates()
    {
        World.FindComponents(_all);
        _candidates.Clear();
        foreach (var s in _all) if (UnderRoot(s) && Selectable(s)) _candidates.Add(s);
        return _candidates;
    }

    private Selectable? FirstChoice()
    {
        if (DefaultFocus != null && UnderRoot(DefaultFocus) && Selectable(DefaultFocus)) return DefaultFocus;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Candidates())
        {
            var r = s.LayoutRect();
            float score = r.Y * 4 + r.X; // top rows first, then left to right
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private Selectable? Nearest(Selectable from, int dx, int dy)
    {
        var a = Centre(from.LayoutRect());
        // canvas y grows downwards
        var dir = new Vector2(dx, -dy);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Candidates())
        {
            if (s == from) continue;
            var d = Centre(s.LayoutRect()) - a;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private bool UnderRoot(Selectable s)
    {
        if (Root == null) return true;
        for (var o = s.Owner; o != null; o = o.Parent) if (o == Root) return true;
        return false;
    }

    private static Vector2 Centre(Graphics.RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
