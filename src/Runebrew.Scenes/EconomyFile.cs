/*
 * Turns the enemy table and the economy prices into one indented JSON text. It only returns the
 * string; storing it at RelativePath is left to the caller.
 */
using System.Text;
using System.Text.Json;
using Runebrew.Core;
using Runebrew.Enemies;

namespace Runebrew.Scenes;

/// <summary>
/// The figures the map tools need to add up what a map pays, written from the enemy table and the
/// economy table into tools/mapgen/economy.json (never edited by hand).
/// </summary>
public static class EconomyFile
{
    /// <summary>Where it lives, from the repository's root.</summary>
    public const string RelativePath = "tools/mapgen/economy.json";

    public static string Json()
    {
        var bosses = new[] { (EnemyTable.BossOne, Economy.BossOnePurse), (EnemyTable.BossTwo, Economy.BossTwoPurse), (EnemyTable.BossThree, Economy.BossThreePurse) };
        // Bosses pay from a purse, so their map classes are kept out of the per-kind exp lists
        // below.
        var bossClasses = bosses.Select(b => b.Item1.MapClass).ToHashSet(StringComparer.Ordinal);
        var kinds = EnemyTable.All.Where(d => !bossClasses.Contains(d.MapClass)).ToList();
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must close before the buffer is read. The
        // fixed newline keeps the text identical on every platform.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteString("written", "by dotnet run --project tools/RouteBot -- --economy " + RelativePath + ", from the enemy table and src/Runebrew.Game/core/Economy.cs");
            w.WriteStartObject("defaultExp");
            foreach (var d in kinds) w.WriteNumber(d.MapClass, d.Stats.Exp);
            w.WriteEndObject();
            w.WriteStartObject("fixedExp");
            // Only null is skipped: a FixedExp of 0 is still written.
            foreach (var d in kinds) if (d.Stats.FixedExp is int exp) w.WriteNumber(d.MapClass, exp);
            w.WriteEndObject();
            w.WriteStartObject("bossPurse");
            foreach (var (row, purse) in bosses)
            {
                // Readers go by position, coins first: 5 coins and 20 exp give [5, 20].
                w.WriteStartArray(row.MapClass);
                w.WriteNumberValue(purse.Coins);
                w.WriteNumberValue(purse.Exp);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteNumber("coffeePrice", Economy.CoffeePrice);
            w.WriteNumber("menuPurchasePrice", Economy.MenuPurchasePrice);
            w.WriteEndObject();
        }
        // The writer ends at the closing brace, so the final line break is added here.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
