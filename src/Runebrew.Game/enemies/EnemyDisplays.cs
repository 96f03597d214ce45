using System.Globalization;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>One floating damage number; its show animation hides it again at its last frame.</summary>
public sealed class damage_text_controller : Component
{
    public DigitLabel? damage_textt;
    public Animator? anim;

    // a blow mostly deals what the one before it dealt: its number is written once
    private int _shown = int.MinValue;
    private string _shownText = "";

    public void activateText(int damage)
    {
        if (damage != _shown)
        {
            _shown = damage;
            _shownText = damage.ToString(CultureInfo.InvariantCulture);
        }
        string text = _shownText;
        World.Log.Write(text);
        if (damage_textt != null) damage_textt.Text = text;
        anim?.SetBool("show", true);
    }

    public void DeactivateText() => anim?.SetBool("show", false);
}

/// <summary>A thin wrapper around the health bar's slider.</summary>
public sealed class healthbar : Component
{
    public BarSlider? slider;

    public void setmaxhp(int health)
    {
        if (slider == null) return;
        slider.maxValue = health;
        slider.value = health;
    }

    public void RefreshHealth(int health)
    {
        if (slider != null) slider.value = health;
    }
}

/// <summary>Mirrors a bar back when the enemy above it turns, so it reads the same either way.</summary>
public sealed class enemyhprotate : Component
{
    public void cevir(int a) => Owner.LocalScale = new System.Numerics.Vector2(a, 1);
}

/// <summary>Kept for scenes that carry it; it does nothing.</summary>
public sealed class enemyhpfollow : Component
{
    public void setmaxhp(int health) { }
    public void RefreshHealth(int health) { }
}
