using System.Numerics;
using Runebrew.Platform.Graphics;

namespace Runebrew.Platform.Ui;

/// <summary>Follows one pointer from the press that started on a widget until it lifts.</summary>
internal struct PointerGrab
{
    public int Id;
    public bool Active => Id >= 0;

    /// <summary>
    /// Id 0 is a real pointer, the one Button reads for hover, so a default struct would count as
    /// an active grab. Fields of this type must therefore start from None.
    /// </summary>
    public static PointerGrab None => new() { Id = -1 };

    /// <summary>Starts a grab on a fresh press inside the rect; returns the pointer's position while held.</summary>
    public bool Track(Widget w, RectF rect, out Vector2 at)
    {
        var input = w.World.Input;
        at = default;
        if (Id >= 0)
        {
            // While held, only the id and the down state matter, not the rect, so a drag goes on
            // when the finger slides off the widget.
            foreach (var p in input.Pointers)
                if (p.Id == Id && p.Down) { at = p.Position; return true; }
            // The pointer has lifted or is no longer listed. This call only ends the grab; a new
            // press can start one on a later call.
            Id = -1;
            return false;
        }
        if (input.PointerPressed(out var down) && rect.Contains(down.Position) && !w.PointerBlockedAt(down.Position))
        {
            Id = down.Id;
            at = down.Position;
            return true;
        }
        return false;
    }
}

/// <summary>A value picked along a track by dragging, or by left/right when focused.</summary>
public sealed class Slider : Selectable
{
    /// <summary>The ends of the range.</summary>
    public float MinValue, MaxValue = 1;
    /// <summary>True rounds the value to whole numbers.</summary>
    public bool WholeNumbers;
    /// <summary>How far one key press moves the value, as a part of the range.</summary>
    public float KeyStep = 0.1f;
    /// <summary>The track's frame; without one the track is a plain bar.</summary>
    public NineSlice? Track;
    /// <summary>Pictures of the filled part and the handle; without them plain boxes are drawn.</summary>
    public Sprite? Fill, Handle;
    /// <summary>The handle's size, canvas units.</summary>
    public Vector2 HandleSize = new(10, 14);
    /// <summary>Colours of the plain track, fill, handle and focus ring, packed like image pixels.</summary>
    public uint TrackColor = ImageData.Rgba(30, 22, 36, 230), FillColor = ImageData.Rgba(210, 150, 42), HandleColor = ImageData.Rgba(240, 230, 210), FocusColor = ImageData.Rgba(255, 243, 168);
    private readonly List<Action<float>> _listeners = new();
    private PointerGrab _grab = PointerGrab.None;
    private float _value;

    /// <summary>The value, clamped to the range; setting it tells the listeners when it changed.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a part of the range, 0..1.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;
    /// <summary>True while a pointer drags the handle.</summary>
    public bool Dragging => _grab.Active;

    /// <summary>Adds something told each new value.</summary>
    public void AddListener(Action<float> a) => _listeners.Add(a);
    /// <summary>Sets the value without telling the listeners (showing a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // NaN would pass through Clamp and never equal the stored value, so it would be kept and
        // announced to the listeners.
        if (float.IsNaN(v)) return;
        // Math.Clamp throws when its lower limit is above its upper one, so the two ends are put
        // in order first.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        // Compared after clamping and rounding, so a drag that stays within one whole number, or
        // runs on past the end, does not call the listeners again.
        if (v == _value) return;
        _value = v;
        // The value is already stored, so a listener that reads Value sees the new one. Looping
        // over a copy lets a listener add another without breaking the loop.
        if (notify) foreach (var l in _listeners.ToArray()) l(v);
    }

    /// <summary>Left and right move the value by <see cref="KeyStep"/> of the range.</summary>
    public override bool Navigate(int dx, int dy)
    {
        // False hands the key back to FocusNavigator, so up and down move focus to another widget.
        // Left and right are kept even at the end of the track.
        if (dx == 0 || !Interactable) return false;
        float step = (MaxValue - MinValue) * KeyStep;
        // At least 1, or rounding would undo the key press: a range of 0 to 4 with KeyStep 0.1
        // gives 0.4, which rounds to 0 and would never move the value.
        if (WholeNumbers) step = MathF.Max(1, MathF.Round(step));
        Value = _value + dx * step;
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() { _grab = PointerGrab.None; base.OnDisabled(); }

    /// <inheritdoc/>
    protected internal override void OnFrame(float dt)
    {
        if (!Interactable) { _grab = PointerGrab.None; return; }
        var rect = LayoutRect();
        // the handle pokes out of a thin track: accept presses over its full height
        var hs = HandleSize * scale;
        var hit = new RectF(rect.X - hs.X / 2, rect.Y + rect.Height / 2 - hs.Y / 2 - 2, rect.Width + hs.X, MathF.Max(rect.Height, hs.Y) + 4);
        if (_grab.Track(this, hit, out var at) && rect.Width > 0)
            Value = MinValue + Math.Clamp((at.X - rect.X) / rect.Width, 0, 1) * (MaxValue - MinValue);
    }

    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect)
    {
        float t = Normalized;
        if (Track != null) Track.Emit(list, rect, 0xFFFFFFFF);
        else list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = rect, Color = TrackColor });
        var fill = new RectF(rect.X + 1, rect.Y + 1, MathF.Max(0, (rect.Width - 2) * t), rect.Height - 2);
        if (fill.Width > 0)
        {
            if (Fill != null) list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = fill, Sprite = Fill, Color = 0xFFFFFFFF });
            else list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = fill, Color = Interactable ? FillColor : ImageData.Rgba(110, 100, 110) });
        }
        var hs = HandleSize * scale;
        var h = new RectF(rect.X + rect.Width * t - hs.X / 2, rect.Y + rect.Height / 2 - hs.Y / 2, hs.X, hs.Y);
        if (Focused) list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = new RectF(h.X - 2, h.Y - 2, h.Width + 4, h.Height + 4), Color = FocusColor });
        if (Handle != null) list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = h, Sprite = Handle, Color = 0xFFFFFFFF });
        else list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = h, Color = HandleColor });
    }
}

/// <summary>A bar with a handle whose position is the value 0..1 of a scrolled list.</summary>
public sealed class Scrollbar : Selectable
{
    /// <summary>True for a bar that runs top to bottom.</summary>
    public bool Vertical;
    /// <summary>The handle's length as a part of the bar.</summary>
    public float HandleSize = 0.3f;
    /// <summary>Steps for keys and the wheel; 0 means a tenth of the bar.</summary>
    public int NumberOfSteps;
    /// <summary>Colours of the bar, the handle and the focus ring, packed like image pixels.</summary>
    public uint BarColor = ImageData.Rgba(30, 22, 36, 200), HandleColor = ImageData.Rgba(211, 150, 42), FocusColor = ImageData.Rgba(255, 243, 168);
    private readonly List<Action<float>> _listeners = new();
    private PointerGrab _grab = PointerGrab.None;
    /// <summary>
    /// Distance along the bar from the handle's start to the pointer, set when a grab begins and
    /// kept until it ends.
    /// </summary>
    private float _grabOffset;
    private float _value;

    /// <summary>The position, 0..1 (clamped); setting it tells the listeners when it changed.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Clamp(value, 0, 1);
            if (value == _value) return;
            _value = value;
            foreach (var l in _listeners.ToArray()) l(value);
        }
    }

    /// <summary>True while a pointer drags the handle.</summary>
    public bool Dragging => _grab.Active;
    /// <summary>Adds something told each new position.</summary>
    public void AddListener(Action<float> a) => _listeners.Add(a);

    /// <summary>
    /// N stops have N - 1 gaps between them, so 5 steps move by 0.25. A count of 1 would divide by
    /// zero and gets the tenth as well. Dragging does not snap to these steps.
    /// </summary>
    private float Step => NumberOfSteps > 1 ? 1f / (NumberOfSteps - 1) : 0.1f;

    /// <summary>The arrows along the bar move it one step.</summary>
    public override bool Navigate(int dx, int dy)
    {
        int d = Vertical ? dy : dx;
        if (d == 0 || !Interactable) return false;
        Value = _value + d * Step;
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() { _grab = PointerGrab.None; base.OnDisabled(); }

    private RectF HandleRect(RectF r)
    {
        // The lower limit keeps a handle to grab however small HandleSize is. The value spreads
        // over the space the handle leaves free: a bar 100 long with size 0.3 and value 0.5 puts a
        // handle of 30 at 35.
        float size = Math.Clamp(HandleSize, 0.05f, 1f);
        return Vertical
            ? new RectF(r.X, r.Y + (r.Height - r.Height * size) * _value, r.Width, r.Height * size)
            : new RectF(r.X + (r.Width - r.Width * size) * _value, r.Y, r.Width * size, r.Height);
    }

    /// <inheritdoc/>
    protected internal override void OnFrame(float dt)
    {
        if (!Interactable) { _grab = PointerGrab.None; return; }
        var rect = LayoutRect();
        // Read before Track, which sets the grab itself; afterwards the first frame of a drag
        // could not be told from the later ones.
        bool wasGrabbed = _grab.Active;
        if (!_grab.Track(this, rect, out var at)) return;
        var h = HandleRect(rect);
        float along = Vertical ? at.Y : at.X;
        float start = Vertical ? rect.Y : rect.X, length = Vertical ? rect.Height - h.Height : rect.Width - h.Width;
        if (!wasGrabbed)
        {
            // grabbing the handle keeps it under the finger; a press on the bar centres it there
            bool onHandle = h.Contains(at);
            _grabOffset = onHandle ? along - (Vertical ? h.Y : h.X) : (Vertical ? h.Height : h.Width) / 2;
        }
        // Reverses HandleRect. With a bar of 100 from 0 and a handle of 30 at value 0, a press at
        // 50 has offset 15 and gives 35 / 70 = 0.5, while a press at 10 is on the handle and
        // leaves 0. A handle that fills the bar has no travel, so the value stays.
        if (length > 0) Value = (along - _grabOffset - start) / length;
    }

    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect)
    {
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = rect, Color = BarColor });
        var h = HandleRect(rect);
        if (Focused) list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = new RectF(h.X - 1, h.Y - 1, h.Width + 2, h.Height + 2), Color = FocusColor });
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = h, Color = HandleColor });
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = new RectF(h.X, h.Y, h.Width, 1), Color = ImageData.Rgba(255, 243, 168) });
    }
}

/// <summary>One choice out of a list; the list opens under it on click or submit.</summary>
public sealed class Dropdown : Selectable
{
    /// <summary>The choices, in the order shown.</summary>
    public readonly List<string> Options = new();
    /// <summary>Font size of the caption and the list, canvas units.</summary>
    public float FontSize = 11;
    /// <summary>The frame drawn behind the caption; without one a plain box.</summary>
    public NineSlice? Face;
    /// <summary>Colours of the text, the open list, the highlighted choice and the focus ring, packed like image pixels.</summary>
    public uint TextColor = 0xFFFFFFFF, ListColor = ImageData.Rgba(28, 20, 34, 245), HighlightColor = ImageData.Rgba(53, 163, 166), FocusColor = ImageData.Rgba(255, 243, 168);
    private readonly List<Action<int>> _listeners = new();
    /// <summary>
    /// _highlight is the marked row of the open list; keys and a hovering pointer move it, and it
    /// becomes the value only on Submit.
    /// </summary>
    private int _value, _highlight;

    /// <summary>True while the list is open over what lies below it.</summary>
    public bool Expanded { get; private set; }

    /// <summary>The choice, clamped to the options; setting it tells the listeners when it changed.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Adds something told each new choice.</summary>
    public void AddListener(Action<int> a) => _listeners.Add(a);
    /// <summary>Sets the choice without telling the listeners (showing a stored setting).</summary>
    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        if (Options.Count == 0) return;
        v = Math.Clamp(v, 0, Options.Count - 1);
        if (v == _value) return;
        _value = v;
        if (notify) foreach (var l in _listeners.ToArray()) l(v);
    }

    /// <summary>The text of the choice shown.</summary>
    public string Caption => Options.Count == 0 ? "" : Options[Math.Clamp(_value, 0, Options.Count - 1)];

    /// <summary>
    /// Opening and closing both go through here, which keeps Expanded and BlocksPointer equal. An
    /// empty list never opens, and the highlight goes back to the current value, which drops a
    /// choice that was not submitted.
    /// </summary>
    private void Open(bool open)
    {
        Expanded = open && Options.Count > 0;
        BlocksPointer = Expanded;
        _highlight = _value;
    }

    /// <summary>Opens the list, or picks the highlighted choice and closes it.</summary>
    public override void Submit()
    {
        if (!Interactable) return;
        World.Input.ClaimPresses();
        if (Expanded) { Value = _highlight; Open(false); }
        else Open(true);
    }

    /// <summary>While open the list takes every menu control.</summary>
    public override bool CapturesInput => Expanded;

    /// <summary>Open: up and down move the highlight. Closed: left and right step through the choices, wrapping round.</summary>
    public override bool Navigate(int dx, int dy)
    {
        if (!Interactable || Options.Count == 0) return false;
        if (Expanded)
        {
            // canvas y grows downwards; "up" on the pad is dy = +1
            if (dy != 0) _highlight = Math.Clamp(_highlight - dy, 0, Options.Count - 1);
            // An open list keeps every direction, so focus cannot leave while it shows.
            return true;
        }
        if (dx == 0) return false;
        // Closed, left and right step through the options and wrap round: with 3 options, left
        // from 0 gives (0 - 1 + 3) % 3 = 2. Adding the count keeps the remainder from going
        // negative.
        Value = (_value + dx + Options.Count) % Options.Count;
        return true;
    }

    /// <summary>Closes an open list without choosing; false when it was closed.</summary>
    public override bool Cancel()
    {
        if (!Expanded) return false;
        World.Input.ClaimPresses();
        Open(false);
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() { Open(false); base.OnDisabled(); }

    /// <summary>
    /// Rows are as tall as the face and start at its bottom edge: a face at y 100 and 20 high has
    /// row 2 at 160. Drawing and hit tests both use this, and BlocksAt must cover the same area.
    /// </summary>
    private RectF ItemRect(RectF r, int i) => new(r.X, r.Bottom + i * r.Height, r.Width, r.Height);

    // open, the list is modal: a press anywhere is its own (a pick, or a close), never a button's behind it
    internal override bool BlocksAt(Vector2 point) => Expanded;

    /// <inheritdoc/>
    protected internal override void OnFrame(float dt)
    {
        var input = World.Input;
        if (!Interactable) { if (Expanded) Open(false); return; }
        var rect = LayoutRect();
        if (Expanded)
            foreach (var p in input.Pointers)
                for (int i = 0; i < Options.Count; i++)
                    if (ItemRect(rect, i).Contains(p.Position)) _highlight = i;
        if (!input.PointerPressed(out var down)) return;
        if (Expanded)
        {
            // the open list owns this press, wherever it lands: nothing behind it opens or works
            input.ClaimPresses();
            for (int i = 0; i < Options.Count; i++)
                if (ItemRect(rect, i).Contains(down.Position)) { Value = i; Open(false); return; }
            Open(false);
            return;
        }
        if (rect.Contains(down.Position) && !PointerBlockedAt(down.Position)) { input.ClaimPresses(); Open(true); }
    }

    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect)
    {
        if (Focused) list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = new RectF(rect.X - 2, rect.Y - 2, rect.Width + 4, rect.Height + 4), Color = FocusColor });
        if (Face != null) Face.Emit(list, rect, Interactable ? 0xFFFFFFFF : ImageData.Rgba(140, 140, 140, 200));
        else list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = rect, Color = ListColor });
        Text(list, new RectF(rect.X + 6 * scale, rect.Y, rect.Width - 18 * scale, rect.Height), Caption, TextAlign.Left);
        Text(list, new RectF(rect.Right - 14 * scale, rect.Y, 10 * scale, rect.Height), Expanded ? "▴" : "▾", TextAlign.Centre);
    }

    internal override bool HasOverlay => Expanded;

    internal override void DrawOverlay(RenderList list)
    {
        var rect = lastRect;
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = new RectF(rect.X - 1, rect.Bottom - 1, rect.Width + 2, rect.Height * Options.Count + 2), Color = ImageData.Rgba(27, 20, 36) });
        for (int i = 0; i < Options.Count; i++)
        {
            var r = ItemRect(rect, i);
            list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = r, Color = i == _highlight ? HighlightColor : ListColor });
            Text(list, new RectF(r.X + 6 * scale, r.Y, r.Width - 8 * scale, r.Height), Options[i], TextAlign.Left);
        }
    }

    private void Text(RenderList list, RectF r, string s, TextAlign align)
    {
        // centre one line of text vertically in the row
        float size = FontSize * scale, top = r.Y + (r.Height - size * 1.2f) / 2;
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.Text, Bounds = new RectF(r.X, top, r.Width, size * 1.2f), Text = s, FontSize = size, Color = TextColor, Align = align });
    }
}
