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

    // "mana/max" for each mana the hero can have under the present maximum, written the first time it shows
    private string?[] _texts = [];
    private int _textsFor = -1;

    public void ManaUpdate(int enerji)
    {
        if (_textsFor != m_mana)
        {
            _textsFor = m_mana;
            _texts = new string?[Math.Clamp(m_mana + 1, 0, 256)];
        }
        if ((uint)enerji >= (uint)_texts.Length) { Show(Text(enerji)); return; }
        Show(_texts[enerji] ??= Text(enerji));
    }

    private string Text(int enerji)
        => string.Concat(enerji.ToString(System.Globalization.CultureInfo.InvariantCulture), "/", m_mana.ToString(System.Globalization.CultureInfo.InvariantCulture));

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

    // the pips are read one by one rather than gathered into an array: a blow costs no allocation
    private int PipCount => 8 + more_pips.Length;

    private SceneObject? Pip(int i) => i switch
    {
        0 => health_one, 1 => health_two, 2 => health_three, 3 => health_four,
        4 => health_five, 5 => health_six, 6 => health_seven, 7 => health_eight,
        _ => more_pips[i - 8],
    };

    public void SetMaxHealth(int health)
    {
        if (health < 3 || health > PipCount) return;
        Show(health);
    }

    public void SetHealth(int health)
    {
        if (health > PipCount) return;
        // a fallen hero shows no pip at all
        Show(Math.Max(health, 0));
    }

    private void Show(int count)
    {
        for (int i = 0, n = PipCount; i < n; i++) Pip(i)?.SetActive(i < count);
    }
}
