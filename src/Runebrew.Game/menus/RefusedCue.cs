using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Menus;

/// <summary>
/// Answers a refused action (too few coins, experience or mana, a cooldown not over): a low buzz and the
/// counter that fell short flashing red for a moment. The action itself still changes nothing.
/// </summary>
public sealed class RefusedCue : Component
{
    public const float FlashSeconds = 0.45f;
    /// <summary>How far the counter shakes sideways, canvas units: the refusal shows by motion, not red alone.</summary>
    public const float ShakeUnits = 2f;
    public static readonly uint Warn = ImageData.Rgba(255, 96, 80);

    public Label? Target;
    private uint _colour;
    private float _left;
    private System.Numerics.Vector2 _rest;

    public bool Flashing => _left > 0;

    /// <summary>The cue on the label's object, added the first time it is needed.</summary>
    public static RefusedCue On(Label label)
        => label.Owner.GetComponent<RefusedCue>() ?? label.Owner.AddComponent(new RefusedCue { Target = label });

    public void Flash()
    {
        World.Audio.PlayEffect(Content.GameContent.Of(World).Sfx.Refused, 0.7f);
        Level.SoundCaptions.Say(World, "cap_refused", null);
        if (Target == null) return;
        if (_left <= 0) { _colour = Target.Color; _rest = Target.Offset; }
        Target.Color = Warn;
        _left = FlashSeconds;
    }

    // real time: a refusal on a paused screen still fades
    protected override void OnFrame(float dt)
    {
        if (_left <= 0) return;
        _left -= World.Time.UnscaledDeltaTime;
        if (Target == null) return;
        if (_left <= 0)
        {
            Target.Color = _colour;
            Target.Offset = _rest;
            return;
        }
        // a quick sideways shake that dies away: three swings over the flash
        float t = 1 - _left / FlashSeconds;
        Target.Offset = _rest + new System.Numerics.Vector2(MathF.Sin(t * MathF.PI * 6) * ShakeUnits * (1 - t), 0);
    }
}

/// <summary>
/// A purchase button that cannot succeed looks it: while the coins fall short its caption turns a warm
/// colour and its icon becomes a cross, so it reads without telling colours apart.
/// </summary>
public sealed class PriceTint : Component
{
    public Label? Caption;
    /// <summary>The button's own icon, swapped for the cross while out of reach.</summary>
    public Image? Icon;
    public int Price;
    /// <summary>Whether the thing is still sold at all (a full row of hearts is not); null: always.</summary>
    public Func<Core.GameManager, bool>? OnSale;
    private Core.GameManager? _gm;
    private uint _colour;
    private Sprite? _icon, _cross;
    private bool _short;

    public bool Short => _short;

    protected override void OnFirstFrame()
    {
        _gm = Core.GameManager.Find(World);
        if (Caption != null) _colour = Caption.Color;
        _icon = Icon?.Sprite;
        _cross = Content.GameContent.Of(World).Menu.Icon("cross");
    }

    protected override void OnFrame(float dt)
    {
        if (_gm == null || Caption == null) return;
        bool isShort = _gm.coins < Price || OnSale?.Invoke(_gm) == false;
        if (isShort == _short) return;
        _short = isShort;
        Caption.Color = isShort ? Content.UiColours.TextShort : _colour;
        if (Icon != null) Icon.Sprite = isShort ? _cross : _icon;
    }
}
