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
    /// <summary>vitality + 3, and never below 1: a hero with no health could neither move nor heal.</summary>
    public static int MaxHealth(int vitality) => Math.Max(1, Saturating.Add(vitality, 3));

    /// <summary>meditation × 5 + 10, and never below 0.</summary>
    public static int MaxMana(int meditation) => Math.Max(0, Saturating.Add(Saturating.Multiply(meditation, 5), 10));

    /// <summary>How many episodes of a chapter the highest level reached opens (its code minus the chapter's tens).</summary>
    public static int EpisodesReached(int lastLevel, int chapter) => Saturating.Add(lastLevel, -10 * chapter);
}
