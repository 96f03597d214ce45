/*
 * Finds the hero by tag, then rewrites the labels from the hero's counters on each frame.
 * CoinUpdate and altin write given values directly, but once a hero is found the next frame
 * replaces them with the hero's own.
 */
using System.Globalization;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Hero;

/// <summary>The tally on the victory panel: the hero's coins, experience and runes of this level.</summary>
public sealed class Victory_page : Component
{
    public const string Tag = Tags.VictoryPage;

    public Label? goldText, expText, runeText;
    public int gold, exp, rune;
    public HeroController? hero;

    protected override void OnCreated() => FindHero();
    /// <summary>
    /// The second lookup catches a hero that did not exist yet when this component was created.
    /// </summary>
    protected override void OnFirstFrame() => FindHero();

    private void FindHero() => hero = World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();

    protected override void OnFrame(float dt)
    {
        if (hero == null) return;
        Show(goldText, hero.gold);
        Show(expText, hero.exp);
        Show(runeText, hero.rune);
    }

    public void CoinUpdate(int gold, int exper, int tas)
    {
        Show(goldText, gold);
        Show(expText, exper);
        Show(runeText, tas);
        World.Log.Write(N(gold));
        World.Log.Write(N(exper));
        World.Log.Write(N(tas));
    }

    public void altin(int ccoin) => Show(goldText, ccoin);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A label left unset is skipped, so a panel may show only some of the counts.
    /// </summary>
    private static void Show(Label? label, int value)
    {
        if (label != null) label.Text = N(value);
    }
}
