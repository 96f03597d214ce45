using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>A slider drawn in the world: a frame and a fill cut to value / maximum.</summary>
public sealed class BarSlider : Component
{
    public float minValue;
    private float _max = 1, _value = 1;
    public SpriteRenderer? Fill;
    private EnemyUiArt? _art;

    public float maxValue
    {
        get => _max;
        set { _max = value; Refresh(); }
    }

    /// <summary>Kept as given (it may go below the minimum); the fill shows it clamped.</summary>
    public float value
    {
        get => _value;
        set { _value = value; Refresh(); }
    }

    /// <summary>The shown fraction, 0..1.</summary>
    public float Fraction => _max > minValue ? Math.Clamp((_value - minValue) / (_max - minValue), 0, 1) : 0;

    private void Refresh()
    {
        if (Fill == null) return;
        float f = Fraction;
        // any health left shows at least one pixel
        int px = f <= 0 ? 0 : Math.Max(1, (int)MathF.Round(f * EnemyUiArt.FillPixels));
        _art ??= GameContent.Of(Fill.World).EnemyUi;
        Fill.Sprite = _art.BarFill(px);
    }
}

/// <summary>A short line of digits drawn with the world digit font, centred on its object.</summary>
public sealed class DigitLabel : Component
{
    public SpriteRenderer[] Slots = Array.Empty<SpriteRenderer>();
    private string _text = "";
    private EnemyUiArt? _art;

    public string Text
    {
        get => _text;
        set { _text = value ?? ""; Layout(); }
    }

    public bool Visible
    {
        set { foreach (var s in Slots) s.Visible = value; }
    }

    public uint Color
    {
        set { foreach (var s in Slots) s.Color = value; }
    }

    private void Layout()
    {
        int n = Math.Min(_text.Length, Slots.Length);
        float step = EnemyUiArt.Advance / 32f;
        float x0 = -(n - 1) * step / 2;
        for (int i = 0; i < Slots.Length; i++)
        {
            var s = Slots[i];
            s.Sprite = i < n ? (_art ??= GameContent.Of(s.World).EnemyUi).Glyph(_text[i]) : null;
            s.Owner.LocalPosition = new Vector2(x0 + i * step, 0);
        }
    }
}

/// <summary>Shows a damage number while its label's show animation plays: it rises and fades.</summary>
public sealed class RisingNumber : Component
{
    public Animator? anim;
    public DigitLabel? label;
    public Vector2 start;
    public float rise = 0.6f;

    protected override void OnCreated() => start = Owner.LocalPosition;

    protected override void OnLateFrame(float dt)
    {
        if (anim == null || label == null) return;
        bool showing = anim.State == "show";
        label.Visible = showing;
        if (!showing) return;
        var clip = anim.CurrentClip!;
        float t = (anim.Frame + 1) / (float)clip.Frames.Length;
        // quick rise that settles, fading over the last fifth
        float ease = 1 - (1 - t) * (1 - t);
        Owner.LocalPosition = start + new Vector2(0, ease * rise);
        float a = t < 0.8f ? 1f : 1f - (t - 0.8f) / 0.2f;
        label.Color = Painter.WithAlpha(0xFFFFFF, a);
    }
}

/// <summary>Keeps a child display (bar, numbers) reading left to right under a mirrored enemy.</summary>
public sealed class KeepUpright : Component
{
    public enemyhprotate? rotate;

    protected override void OnLateFrame(float dt)
    {
        var parent = Owner.Parent;
        if (rotate == null || parent == null) return;
        rotate.cevir(parent.LossyScale.X < 0 ? -1 : 1);
    }
}

/// <summary>A dying enemy no longer hurts on contact: its hazard is switched off once death starts.</summary>
public sealed class HarmlessWhenDying : Component
{
    public Enemy_damage? health;
    public SceneObject? hazard;

    protected override void OnFrame(float dt)
    {
        if (health != null && health.death && hazard != null && hazard.ActiveSelf) hazard.SetActive(false);
    }
}
