using Runebrew.Core;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Progression;

namespace Runebrew.Level;

/// <summary>
/// The victory panel's line of what the player's coins, experience and runes now buy, with the ways to
/// it: the skill tree, the armoury, or the main menu's hearts. Worked out each time the panel shows, from
/// the game state the level's tally has just reached.
/// </summary>
public sealed class VictoryOffer : Component
{
    public const string Table = "PanelTable";

    public Label? Line;
    public Button? ToSkills, ToArmoury, ToHearts;

    /// <summary>What the last showing offered, in the order the line names it.</summary>
    public IReadOnlyList<MenuStart> Offered => _offered;
    private readonly List<MenuStart> _offered = [];

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        var gm = GameManager.Find(World);
        bool skill = gm != null && Affordable.SkillLevel(gm);
        bool sword = gm != null && Affordable.Sword(gm);
        bool heart = gm != null && Affordable.Heart(gm);

        var loc = World.Localization;
        var things = new List<string>();
        if (skill) things.Add(loc.Get(Table, "afford_skill"));
        if (sword) things.Add(loc.Get(Table, "afford_sword"));
        if (heart) things.Add(loc.Get(Table, "afford_heart"));
        if (Line != null)
        {
            Line.Text = things.Count == 0
                ? loc.Get(Table, "afford_none")
                : loc.Get(Table, "afford_now").Replace("{0}", Join(things, loc.Get(Table, "afford_and")), StringComparison.Ordinal);
        }

        // at most two ways: the skill tree, and the armoury or else the hearts
        _offered.Clear();
        if (skill) _offered.Add(MenuStart.SkillTree);
        if (sword) _offered.Add(MenuStart.Armoury);
        else if (heart) _offered.Add(MenuStart.Root);
        // the row they stand in closes up around the ones shown
        foreach (var (b, screen) in new[] { (ToSkills, MenuStart.SkillTree), (ToArmoury, MenuStart.Armoury), (ToHearts, MenuStart.Root) })
        {
            if (b == null) continue;
            bool on = _offered.Contains(screen);
            b.Owner.SetActive(on);
        }
    }

    private static string Join(List<string> things, string and)
        => things.Count == 1 ? things[0] : string.Join(", ", things.Take(things.Count - 1)) + and + things[^1];
}
