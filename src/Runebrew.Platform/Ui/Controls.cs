using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;

namespace Runebrew.Platform.Ui;

/// <summary>
/// A fixed on-screen stick: a finger or the mouse that goes down on it drags the knob; the value is
/// the knob's offset over the radius, in [-1, 1] on each axis (y up).
/// </summary>
public sealed class OnScreenStick : Widget
{
    /// <summary>The stick's base and knob pictures; null draws nothing for that part.</summary>
    public Sprite? BaseSprite, KnobSprite;
    /// <summary>Snaps the horizontal value to -1, 0 or 1.</summary>
    public bool SnapHorizontal;
    /// <summary>Snaps the vertical value to -1, 0 or 1.</summary>
    public bool SnapVertical;
    /// <summary>Readings smaller than this (after normalising) count as 0.</summary>
    public float DeadZone = 0.1f;
    private int _pointer = -1;
    private Vector2 _raw;

    private Vector2 _value;
    private long _polledTick = -1;

    /// <summary>The reading of this tick, whoever asks first.</summary>
    public Vector2 Value
    {
        get
        {
            if (owner != null && _polledTick != World.Time.Tick && IsActiveAndEnabled) Poll();
            return _value;
        }
        private set => _value = value;
    }
    /// <summary>The horizontal reading, -1 (left) .. 1 (right).</summary>
    public float Horizontal => Value.X;
    /// <summary>The vertical reading, -1 (down) .. 1 (up).</summary>
    public float Vertical => Value.Y;
    /// <summary>True while a pointer drags the knob.</summary>
    public bool Held => _pointer >= 0;
    /// <summary>True while the stick keeps a side after it was let go (<see cref="InputSystem.StickHolds"/>).</summary>
    public bool Holding => _pointer < 0 && _raw != Vector2.Zero;

    /// <inheritdoc/>
    protected internal override void OnFrame(float dt) { if (_polledTick != World.Time.Tick) Poll(); }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        _pointer = -1;
        _raw = Vector2.Zero;
        _value = Vector2.Zero;
    }

    internal void Poll()
    {
        _polledTick = World.Time.Tick;
        var input = World.Input;
        if (input.StickOverride is Vector2 forced)
        {
            _raw = forced;
            Value = Shape(forced);
            return;
        }
        var rect = lastRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float radius = MathF.Max(1, rect.Width / 2);
        bool found = false;
        foreach (var p in input.Pointers)
        {
            if (!p.Down) continue;
            if (_pointer == p.Id)
            {
                found = true;
                var d = (p.Position - centre) / radius;
                _raw = new Vector2(d.X, -d.Y);
                break;
            }
            if (_pointer < 0 && rect.Contains(p.Position) && IsNewPress(input, p.Id))
            {
                _pointer = p.Id;
                found = true;
                var d = (p.Position - centre) / radius;
                _raw = new Vector2(d.X, -d.Y);
                break;
            }
        }
        if (!found)
        {
            // held: the side the stick was let go at stays pushed, until a press on the stick again
            bool letGo = _pointer >= 0;
            _pointer = -1;
            if (letGo && input.StickHolds && MathF.Abs(_raw.X) >= 0.5f) _raw = new Vector2(MathF.Sign(_raw.X), 0);
            else if (letGo || !input.StickHolds) _raw = Vector2.Zero;
        }
        Value = Shape(_raw);
    }

    private static bool IsNewPress(InputSystem input, int id)
    {
        foreach (var q in input.PreviousPointers) if (q.Id == id && q.Down) return false;
        return true;
    }

    private Vector2 Shape(Vector2 v)
    {
        if (v.LengthSquared() > 1) v = Vector2.Normalize(v);
        if (v.Length() < DeadZone) v = Vector2.Zero;
        if (SnapHorizontal) v.X = MathF.Abs(v.X) < 0.5f ? 0 : MathF.Sign(v.X);
        if (SnapVertical) v.Y = MathF.Abs(v.Y) < 0.5f ? 0 : MathF.Sign(v.Y);
        return v;
    }

    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect)
    {
        if (BaseSprite != null) list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = rect, Sprite = BaseSprite, Color = 0xFFFFFFFF });
        if (KnobSprite != null)
        {
            float k = rect.Width / 2;
            var c = new Vector2(rect.X + rect.Width / 2 + _raw.X * k * 0.6f, rect.Y + rect.Height / 2 - _raw.Y * k * 0.6f);
            list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = new RectF(c.X - k / 2, c.Y - k / 2, k, k), Sprite = KnobSprite, Color = 0xFFFFFFFF });
        }
    }
}

/// <summary>Which face a button shows.</summary>
public enum ButtonLook
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>Under the mouse, or focused.</summary>
    Hover,
    /// <summary>Held down by a pointer.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>
/// A button pressed by pointer (press and release inside), or by keyboard/gamepad when focused.
/// Touch-style game buttons fire on press instead.
/// </summary>
public class Button : Selectable
{
    /// <summary>True: clicks as soon as a pointer goes down (the game's touch buttons), without claiming the tick's presses.</summary>
    public bool FireOnPress;
    /// <summary>The face for each look; without one the button draws a plain box.</summary>
    public Sprite? Normal, Hover, Pressed, Disabled;
    /// <summary>Tint of the face, packed like image pixels.</summary>
    public uint Tint = 0xFFFFFFFF;
    /// <summary>Tint of a face drawn disabled when there is no disabled picture.</summary>
    public uint DisabledTint = ImageData.Rgba(140, 140, 140, 200);
    private readonly List<Action> _listeners = new();
    private int _pointer = -1;
    private bool _hover;

    /// <summary>Hover counts only while the mouse is what the player uses, so a resting pointer and keyboard focus never both look chosen.</summary>
    public ButtonLook Look => !Interactable ? ButtonLook.Disabled : _pointer >= 0 ? ButtonLook.Pressed
        : (_hover && World.Input.MouseActive) || Focused ? ButtonLook.Hover : ButtonLook.Normal;

    /// <summary>Keyboard focus draws a light ring around the face as well, unlike the mouse's hover.</summary>
    protected void DrawFocusRing(RenderList list, RectF r)
    {
        if (!Focused || !Interactable) return;
        uint c = ImageData.Rgba(255, 236, 160, 235);
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = new RectF(r.X - 2, r.Y - 2, r.Width + 4, 1), Color = c });
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = new RectF(r.X - 2, r.Bottom + 1, r.Width + 4, 1), Color = c });
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = new RectF(r.X - 2, r.Y - 1, 1, r.Height + 2), Color = c });
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = new RectF(r.Right + 1, r.Y - 1, 1, r.Height + 2), Color = c });
    }
    /// <summary>Clicks so far (tests read this).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Adds something a click does.</summary>
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>Forgets everything a click did.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>What a click does: every listener, in the order they were added.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // a menu button owns the press that worked it; the game's own touch buttons share theirs
        if (!FireOnPress) World.Input.ClaimPresses();
        ClickCount++;
        foreach (var l in _listeners.ToArray()) l();
    }

    /// <inheritdoc/>
    public override void Submit() => Click();

    /// <inheritdoc/>
    protected internal override void OnDisabled() { _pointer = -1; _hover = false; base.OnDisabled(); }

    /// <inheritdoc/>
    protected internal override void OnFrame(float dt)
    {
        var input = World.Input;
        var rect = LayoutRect();
        _hover = false;
        bool stillDown = false;
        foreach (var p in input.Pointers)
        {
            if (p.Id == 0 && rect.Contains(p.Position)) _hover = true;
            if (p.Id == _pointer && p.Down) stillDown = true;
        }
        if (_pointer >= 0 && !stillDown)
        {
            // released: a click if it ended inside
            // where it was let go: this tick's contact, or for a lifted finger its last place
            bool inside = false, seen = false;
            foreach (var p in input.Pointers) if (p.Id == _pointer) { seen = true; inside = rect.Contains(p.Position); }
            if (!seen) foreach (var p in input.PreviousPointers) if (p.Id == _pointer) inside = rect.Contains(p.Position);
            _pointer = -1;
            if (inside && !FireOnPress) Click();
        }
        if (_pointer < 0 && Interactable && input.PointerPressed(out var down) && rect.Contains(down.Position) && rect.Width > 0
            && !PointerBlockedAt(down.Position))
        {
            _pointer = down.Id;
            if (FireOnPress) Click();
        }
    }

    /// <summary>The face for a look, falling back to the nearest one that is set.</summary>
    protected static T? Face<T>(ButtonLook look, T? normal, T? hover, T? pressed, T? disabled) where T : class => look switch
    {
        ButtonLook.Disabled => disabled ?? normal,
        ButtonLook.Pressed => pressed ?? hover ?? normal,
        ButtonLook.Hover => hover ?? normal,
        _ => normal,
    };

    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect)
    {
        var look = Look;
        var s = Face(look, Normal, Hover, Pressed, Disabled);
        uint tint = look == ButtonLook.Disabled && Disabled == null ? DisabledTint : Tint;
        if (s != null) list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = rect, Sprite = s, Color = tint });
        else list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = rect, Color = look == ButtonLook.Pressed ? ImageData.Rgba(90, 70, 50, 230) : look == ButtonLook.Hover ? ImageData.Rgba(70, 55, 40, 230) : ImageData.Rgba(50, 40, 30, 220) });
        DrawFocusRing(list, rect);
    }
}
