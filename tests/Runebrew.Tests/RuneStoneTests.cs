/*
 * Checks that a rune stone taken in a level is paid into the game's rune total only at the level
 * end, and that a paid stone stays gone across visits and restarts. The first two tests run inside
 * one game. The other three open several fixtures on one data folder, each acting as a restart
 * that reads what the one before it saved. Visit plays one such session on StoneMap and reports
 * whether the stone was there and the total afterwards. Those three tests make their own temp
 * folder and delete it in finally, even when an assert fails.
 */
using System.Numerics;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class RuneStoneTests
{
    // floor along the bottom; the hero starts at x 2, the stone floats at x 6, the end waits at x 10
    private const string StoneMap = """
        {"width":14,"height":6,"tilewidth":32,"tileheight":32,"orientation":"orthogonal",
         "tilesets":[{"firstgid":1,"source":"terrain_1.tsx"}],
         "layers":[{"id":1,"name":"Ground","type":"tilelayer","width":14,"height":6,
                    "data":[0,0,0,0,0,0,0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0,0,0,0,0,0,0,
                            0,0,0,0,0,0,0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0,0,0,0,0,0,0, 1,1,1,1,1,1,1,1,1,1,1,1,1,1],
                    "properties":[{"name":"collision","type":"string","value":"ground"}]},
                   {"id":2,"name":"Objects","type":"objectgroup","objects":[
                     {"id":1,"name":"start","type":"HeroStart","x":64,"y":112,"width":32,"height":48},
                     {"id":2,"name":"stone","type":"RuneStone","x":192,"y":128,"width":0,"height":0,"point":true},
                     {"id":3,"name":"end","type":"LevelEnd","x":320,"y":96,"width":48,"height":64}]}]}
        """;

    [Fact]
    public void A_taken_rune_stone_counts_for_the_level_and_the_end_credits_the_runes_once_per_visit()
    {
        // Starting from 4 tells adding from overwriting: two stones must give 4 + 2 = 6, while a
        // plain copy of the hero's count would give 2.
        using var f = new Fixture(setup: g => g.rune = 4);
        var p = f.AddPanels();
        f.Level(HeroFixture.Flat);
        f.Tick(40);
        var h = f.H;
        var chest = f.Pos + new Vector2(0, 0.5f);
        // Both stones overlap the hero in the same tick, so the test also shows that two pickups
        // in one tick are counted and sounded separately.
        var stones = new[] { f.Zone(Tags.RuneStone, chest, new Vector2(0.5f, 0.5f)), f.Zone(Tags.RuneStone, chest, new Vector2(0.5f, 0.5f)) };
        f.Tick();
        Assert.All(stones, s => Assert.True(s.IsDestroyed));
        Assert.Equal(2, h.rune);
        Assert.Equal(2, h.rune_sound!.PlayCount);
        Assert.Equal(4, f.Game.rune); // nothing reaches the game state before the end

        var end = f.Zone(Tags.End, chest, Vector2.One);
        f.Tick();
        Assert.Equal(6, f.Game.rune);
        // out and back in, and the button on the same path: the runes are not paid twice
        h.Owner.Position += new Vector2(10, 0);
        f.Tick();
        end.Position = f.Pos + new Vector2(0, 0.5f);
        f.Tick();
        h.save_gold();
        Assert.Equal(6, f.Game.rune);
        Assert.True(p.Pc.Victory_Panel!.ActiveSelf);
    }

    [Fact]
    public void A_rune_stone_of_the_map_is_walked_into_and_the_victory_page_shows_the_tally()
    {
        using var f = new Fixture();
        var map = TiledMapReader.Parse(StoneMap, "stone.tmj");
        f.World.Build(w => LevelBuilder.Build(w, map, 1));
        Assert.DoesNotContain(f.World.Log.Recent, l => l.StartsWith("map stone.tmj", StringComparison.Ordinal));
        var stone = f.World.FindWithTag(Tags.RuneStone);
        Assert.NotNull(stone);
        var hero = f.World.FindWithTag(Tags.Player)!.GetComponent<HeroController>()!;
        var page = f.World.Objects.Select(o => o.GetComponent<Victory_page>()).Single(v => v != null)!;

        // Holding right is enough to take the stone: the floor's top is at y 160 (row 5 of 32 px
        // tiles), the stone's point is 32 px above it, and the hero is 48 px tall.
        f.Hold(Fixture.Right);
        // The cap of 600 ticks turns a stuck hero into a failed assert below instead of an endless
        // loop.
        for (int i = 0; i < 600 && !hero.EarningsCredited; i++) f.Tick();
        Assert.True(stone.IsDestroyed, $"the hero passed the stone at {hero.Owner.Position}");
        Assert.True(hero.EarningsCredited);
        Assert.Equal(1, f.Game.rune);
        // The page is read one tick after the runes are credited, so its text need not change in
        // the crediting tick itself.
        f.Tick();
        Assert.Equal("1", page.runeText!.Text);
    }

    /// <summary>Opens the stone map in a game on this data folder and walks right, to the end or for a while.</summary>
    private static (bool StoneThere, int Runes) Visit(string dir, bool toTheEnd)
    {
        using var f = new Fixture(dataDir: dir);
        f.World.Build(w => LevelBuilder.Build(w, TiledMapReader.Parse(StoneMap, "stone.tmj"), 1));
        // Must be read before the walk, which destroys the stone.
        bool there = f.World.FindWithTag(Tags.RuneStone) != null;
        var hero = f.World.FindWithTag(Tags.Player)!.GetComponent<HeroController>()!;
        f.Hold(Fixture.Right);
        // With toTheEnd the walk stops once the earnings are credited. Without it, it also stops
        // as soon as hero.rune leaves 0, so the stone is taken but the level end is not reached
        // and nothing is paid.
        for (int i = 0; i < 600 && !hero.EarningsCredited && (toTheEnd || hero.rune == 0); i++) f.Tick();
        f.Game.Game_Save(); // as the loading screen does on the way out
        return (there, f.Game.rune);
    }

    [Theory]
    [InlineData(true, false, 1)]  // taken and the level finished: gone on the next visit, paid once
    [InlineData(false, true, 1)]  // taken but the level left unfinished: nothing was paid, it waits there
    public void A_rune_stone_pays_once_across_visits_and_restarts(bool finish, bool thereAgain, int runesAfterTwoVisits)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-stones-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Visit(dir, finish);
            Assert.True(first.StoneThere);
            // The total is 1 either way: a finished first visit paid 1 and the second finds
            // nothing to add, while an unfinished one paid 0 and the second pays 1.
            var second = Visit(dir, toTheEnd: true);
            Assert.Equal(thereAgain, second.StoneThere);
            Assert.Equal(runesAfterTwoVisits, second.Runes);
            Assert.True(File.Exists(Path.Combine(dir, Core.RuneStoneLedger.FileName)));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The cases are a bad header, a good header followed by a malformed entry, and a bad header
    /// with a usable backup. Only the last may still know the stone; the other two must forget it
    /// and not fail.
    /// </summary>
    [Theory]
    [InlineData("garbage\n", false, false)]
    [InlineData("runebrew rune stones 1\nstone.tmj; rm -rf 1 2\n", false, false)]
    [InlineData("garbage", true, true)] // the backup holds the stone
    public void A_damaged_stones_file_falls_back_with_a_log_line(string damaged, bool keepBackup, bool remembered)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-stones-" + Guid.NewGuid().ToString("N"));
        try
        {
            Visit(dir, toTheEnd: true);
            string main = Path.Combine(dir, Core.RuneStoneLedger.FileName);
            string key = File.ReadAllLines(main)[1];
            Assert.StartsWith("stone ", key);
            // as a later save that took another stone leaves it
            if (keepBackup) File.Copy(main, main + ".bak", overwrite: true);
            File.WriteAllText(main, damaged);
            // Building the fixture is what reads the damaged file, so the log line is expected
            // with no further call.
            using var f = new Fixture(dataDir: dir);
            Assert.Contains(f.World.Log.Recent, l => l.StartsWith("rune stones file unreadable: ", StringComparison.Ordinal));
            Assert.Equal(remembered, f.Game.RuneStones.Has(key));
            Assert.Equal(1, f.Game.rune); // the save itself is untouched
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Reset_progress_forgets_the_stones_in_the_file_and_its_backup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-stones-" + Guid.NewGuid().ToString("N"));
        try
        {
            Visit(dir, toTheEnd: true);
            string main = Path.Combine(dir, Core.RuneStoneLedger.FileName);
            // Puts the stone in the backup for certain, so the reset has something to clear there.
            File.Copy(main, main + ".bak", overwrite: true);
            using (var f = new Fixture(dataDir: dir)) f.Game.ResetProgress();
            // Both files must be down to the header alone. A stone left in the backup would come
            // back as soon as the main file became unreadable, as the fallback test above shows.
            foreach (var file in new[] { main, main + ".bak" })
                Assert.Equal(["runebrew rune stones 1"], File.ReadAllLines(file));
            Assert.True(Visit(dir, toTheEnd: true).StoneThere);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
