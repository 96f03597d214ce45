using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Hero;

/// <summary>The level's coin counter.</summary>
public sealed class coinText : Component
{
    public int gold;
    public Label? goldText;

    protected override void OnCreated() => Show(gold);
    protected override void OnFirstFrame() => Show(gold);

    public void CoinUpdate(int altin) => Show(altin);

    private void Show(int value)
    {
        if (goldText != null) goldText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The mana counter: current over maximum.</summary>
public sealed class manaText : Component
{
    public int mana;
    public int m_mana;
    public Label? manaaText;

    protected override void OnCreated() => Show(mana.ToString(System.Globalization.CultureInfo.InvariantCulture));
    protected override void OnFirstFrame() => Show(mana.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void ManaUpdate(int enerji)
        => Show(string.Concat(enerji.ToString(System.Globalization.CultureInfo.InvariantCulture), "/", m_mana.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private void Show(string s)
    {
        if (manaaText != null) manaaText.Text = s;
    }
}

/// <summary>The health pips, left to right.</summary>
public sealed class hpscript : Component
{
    public SceneObject? health_one, health_two, health_three, health_four, health_five, health_six, health_seven, health_eight;

    /// <summary>Pips past the eighth, for the hearts bought in the menu.</summary>
    public SceneObject[] more_pips = [];

    private SceneObject?[] Pips => [health_one, health_two, health_three, health_four, health_five, health_six, health_seven, health_eight, .. more_pips];

    public void SetMaxHealth(int health)
    {
        var pips = Pips;
        if (health < 3 || health > pips.Length) return;
        Show(pips, health);
    }

    public void SetHealth(int health)
    {
        var pips = Pips;
        if (health > pips.Length) return;
        // a fallen hero shows no pip at all
        Show(pips, Math.Max(health, 0));
    }

    private static void Show(SceneObject?[] pips, int count)
    {
        for (int i = 0; i < pips.Length; i++) pips[i]?.SetActive(i < count);
    }
}
