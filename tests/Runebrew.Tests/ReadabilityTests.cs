/*
 * Checks that text contrasts enough with its background, and that a shortage or a refusal is
 * signalled by more than red. MainMenu loads the menu scene with a chosen purse, CaptionsBelow
 * measures captions against the two faces of their buttons in whichever world it is given, and
 * Middle supplies the background pixel. The contrast tests share the threshold Enough. The
 * remaining tests read the icon, the price mark and the label offset that the menu shows after a
 * few ticks.
 */
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Progression;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>Texts read against what lies behind them, and warnings carry more than a colour.</summary>
public class ReadabilityTests
{
    /// <summary>
    /// Least contrast ratio accepted. The bound itself passes: CaptionsBelow reports only ratios
    /// under it, so 4.50 reads and 4.49 is poor.
    /// </summary>
    private const double Enough = 4.5;

    /// <summary>
    /// Sets the purse before the scene loads and runs two ticks before a test looks. Runes follow
    /// by whole division: 499 coins give 4 runes, 500 give 5. The caller disposes the fixture.
    /// </summary>
    private static Fixture MainMenu(int coins)
    {
        var f = new Fixture(setup: gm => { gm.LastLevel = 11; gm.coins = coins; gm.rune = coins / 100; });
        Texts.LoadAll(f.World.Localization, f.World.Log);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(SceneCatalog.MainMenu);
        f.Tick(2);
        return f;
    }

    /// <summary>The colour in the middle of a face, where its caption sits.</summary>
    private static uint Middle(Sprite s) => s.Image[s.Source.X + s.Source.Width / 2, s.Source.Y + s.Source.Height / 2];

    /// <summary>Every caption on a wooden button, against the button's face at rest and lit.</summary>
    private static List<string> CaptionsBelow(World w, double least)
    {
        var buttons = new List<NineSliceButton>();
        w.FindComponents(buttons, includeInactive: true);
        var poor = new List<string>();
        foreach (var b in buttons)
        {
            // A button without a caption, or lacking either face, has nothing to compare and is
            // passed over.
            if (b.Owner.GetComponentInChildren<Label>() is not { } caption || b.NormalFrame == null || b.HoverFrame == null) continue;
            foreach (var (look, face) in new[] { ("at rest", b.NormalFrame), ("lit", b.HoverFrame) })
            {
                double ratio = UiColours.Contrast(caption.Color, Middle(face.Source));
                if (ratio < least) poor.Add($"{b.Owner.Name} {look}: {ratio:0.00}:1");
            }
        }
        // An empty result must not come from a scene with no buttons at all.
        Assert.NotEmpty(buttons);
        return poor;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100_000)]
    public void Every_button_caption_of_the_main_menu_reads_at_rest_and_lit_whatever_the_coins(int coins)
    {
        using var f = MainMenu(coins);
        Assert.Empty(CaptionsBelow(f.World, Enough));
    }

    [Fact]
    public void Every_button_caption_of_a_level_panel_reads_at_rest_and_lit()
    {
        using var l = new PanelLevel();
        Assert.Empty(CaptionsBelow(l.World, Enough));
    }

    public static TheoryData<string, uint, uint> Pairs() => new()
    {
        // the sky can be as light as white behind the tab
        { "a boss's name on its tab over the lightest sky", BossPrefabs.NameColour, UiColours.Over(BossPrefabs.NamePlate, 0xFFFFFFFF) },
        { "a short price on a button at rest", UiColours.TextShort, Middle(MenuKit.Faces(TestContent.Shared)[0].Source) },
        { "a short price on a lit button", UiColours.TextShort, Middle(MenuKit.Faces(TestContent.Shared)[1].Source) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_text_reads_against_what_lies_behind_it(string what, uint text, uint behind)
        => Assert.True(UiColours.Contrast(text, behind) >= Enough, $"{what}: {UiColours.Contrast(text, behind):0.00}:1");

    /// <summary>
    /// The two rows sit on either side of the price: 500 coins are enough and keep the icon, 499
    /// are one short and show the cross.
    /// </summary>
    [Theory]
    [InlineData(499, true)]
    [InlineData(500, false)]
    public void A_purchase_out_of_reach_trades_its_icon_for_a_cross(int coins, bool looksShort)
    {
        using var f = MainMenu(coins);
        var m = MenuScenes.MenuIn(f.World)!;
        var icon = m.Buttons["BuyMana"].Owner.GetComponentInChildren<Image>()!;
        Assert.Equal(looksShort, icon.Sprite == TestContent.Shared.Menu.Icon("cross"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(100_000, false)]
    public void An_armoury_price_out_of_reach_carries_a_mark_as_well_as_its_red(int coins, bool marked)
    {
        using var f = MainMenu(coins);
        MenuScenes.MenuIn(f.World)!.Handler.Inventoryopen();
        f.Tick();
        var shop = f.World.FindComponent<ShopView>()!;
        for (int item = 1; item <= 5; item++)
        {
            // Slots run from 1 to 5; an empty one, or one whose price is hidden, shows no price to
            // judge.
            if (shop.Cards[item] is not { } card || !card.PriceGroup.ActiveInHierarchy) continue;
            Assert.Equal(marked, card.Price.Text.StartsWith(UiColours.ShortMark, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_refusal_shakes_the_counter_as_well_as_reddening_it_then_puts_it_back()
    {
        using var f = MainMenu(0);
        var label = MenuScenes.MenuIn(f.World)!.Coins.goldText!;
        var rest = label.Offset;
        RefusedCue.On(label).Flash();
        var seen = new HashSet<float>();
        // Distinct horizontal offsets over twelve ticks. One jump away and back would give two
        // values at most, so more than two proves a movement through several positions.
        for (int i = 0; i < 12; i++) { f.Tick(); seen.Add(label.Offset.X); }
        Assert.True(seen.Count > 2, "the counter stood still");
        f.Tick(60);
        Assert.Equal(rest, label.Offset);
    }
}
