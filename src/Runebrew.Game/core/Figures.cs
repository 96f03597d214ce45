namespace Runebrew.Core;

/// <summary>
/// Arithmetic on stored values. A save is loaded as it is, so an edited or damaged one can hold any
/// integer; sums saturate at the ends of the range instead of wrapping to the other sign.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    private static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}

/// <summary>The hero's figures taken from the stored skill levels; sound for any stored value.</summary>
public static class Figures
{
    /// <summary>The health and mana a new game's record holds; what the menu sells comes on top.</summary>
    public const int BaseHp = 3, BaseMana = 10;

    /// <summary>Hearts the menu sells at most: with vitality 5 the row of pips is then full.</summary>
    public const int MaxBoughtHearts = 4;

    /// <summary>The most hearts the row of pips shows.</summary>
    public const int HeartRow = 8 + MaxBoughtHearts;

    /// <summary>Hearts bought in the menu (the stored total above a new game's 3; an odd save counts none).</summary>
    public static int BoughtHearts(int maxHp) => Math.Clamp(Saturating.Add(maxHp, -BaseHp), 0, MaxBoughtHearts);

    /// <summary>Mana bought in the menu (the stored total above a new game's 10, never below 0).</summary>
    public static int BoughtMana(int maxmana) => Math.Max(0, Saturating.Add(maxmana, -BaseMana));

    /// <summary>vitality + 3 + the hearts bought, and never below 1: a hero with no health could neither move nor heal.</summary>
    public static int MaxHealth(int vitality, int maxHp = BaseHp)
        => Math.Max(1, Saturating.Add(Saturating.Add(vitality, 3), BoughtHearts(maxHp)));

    /// <summary>meditation × 5 + 10 + the mana bought, never below 0.</summary>
    public static int MaxMana(int meditation, int maxmana = BaseMana)
        => Math.Max(0, Saturating.Add(Saturating.Add(Saturating.Multiply(meditation, 5), 10), BoughtMana(maxmana)));

    /// <summary>How many episodes of a chapter the highest level reached opens (its code minus the chapter's tens).</summary>
    public static int EpisodesReached(int lastLevel, int chapter) => Saturating.Add(lastLevel, -10 * chapter);
}
