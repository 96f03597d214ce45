using System.Globalization;
using Runebrew.Core;
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Hero;

/// <summary>A rune wall with one inscription, readable with enough linguistics.</summary>
public sealed class wall_script : Component
{
    public const string Table = "RuinsTable";

    public int required_skill_lvl;
    public GameManager? gm;
    public Panel_Controller? pc;
    public bool roo_one, roo_two, roo_three;
    public int total;
    /// <summary>Whose inscriptions the wall holds: each chapter's ruins tell their own part of the tale.</summary>
    public int chapter = 1;

    protected override void OnFirstFrame()
    {
        gm = GameManager.Find(World);
        pc ??= World.FindWithTag(Panel_Controller.Tag)?.GetComponent<Panel_Controller>();
    }

    /// <summary>The hero reads the wall: a requirement note, or the inscription with the count read so far.</summary>
    public void interact()
    {
        gm ??= GameManager.Find(World);
        if (gm == null) return;
        var loc = World.Localization;
        string ruins1 = loc.Get(Table, Key(1)), ruins2 = loc.Get(Table, Key(2)), ruins3 = loc.Get(Table, Key(3));
        string levelreq = loc.Get(Table, "_levelreq_"), linreq = loc.Get(Table, "_linreq_"), rooinfo = loc.Get(Table, "_rooinfo_");

        if (gm.linguistics < required_skill_lvl)
        {
            pc?.info_panel_start(levelreq + N(required_skill_lvl) + linreq, "???");
            return;
        }
        if (roo_one)
        {
            gm.roo_one = 1;
            total = gm.roo_two + gm.roo_three + 1;
            pc?.info_panel_start(N(total) + rooinfo, ruins1);
        }
        if (roo_two)
        {
            gm.roo_two = 1;
            total = gm.roo_one + gm.roo_three + 1;
            pc?.info_panel_start(N(total) + rooinfo, ruins2);
        }
        if (roo_three)
        {
            gm.roo_three = 1;
            total = gm.roo_one + gm.roo_two + 1;
            pc?.info_panel_start(N(total) + rooinfo, ruins3);
        }
    }

    /// <summary>The text key of inscription n in this wall's chapter; the first chapter keeps the plain keys.</summary>
    public string Key(int n) => chapter <= 1
        ? $"_ruins{n.ToString(CultureInfo.InvariantCulture)}_"
        : $"_ch{chapter.ToString(CultureInfo.InvariantCulture)}_ruins{n.ToString(CultureInfo.InvariantCulture)}_";

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
