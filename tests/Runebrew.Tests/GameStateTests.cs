/*
 * Checks how the game state starts, saves, loads and outlives a scene change. Most tests prepare a
 * data folder, open a Fixture on it so that the world's first tick performs the load, and then
 * compare the GameManager's fields and the log. Tests that prepare a folder pass its path in, so
 * the fixture leaves it alone and the test's finally block deletes it. The last test works on
 * SaveFileStore directly, without a world, to follow the main and backup files.
 */
using Runebrew.Core;

namespace Runebrew.Tests;

public class GameStateTests
{
    [Fact]
    public void First_run_without_a_file_starts_a_new_game()
    {
        using var f = new Fixture();
        var g = f.Game;
        // These are the new-game values the later tests compare against: level 11, 3 hit points,
        // 10 mana, damage 10 and weapon 1.
        Assert.Equal((0, 0, 11, 3, 10, 10, 1), (g.coins, g.exp, g.LastLevel, g.maxHp, g.maxmana, g.damage, g.weapon_number));
        Assert.True(g.regular_sword);
        Assert.False(g.iron_sword || g.long_sword || g.scimitar || g.black_sword || g.black_sword_identified);
        Assert.Equal(0, g.vitality + g.swordsmanship + g.linguistics + g.meditation + g.parry + g.double_attack + g.rune_mastery + g.spellmastery + g.rune_sword_mastery);
        Assert.True(f.World.Log.Contains("kayitli dosya bulunamadi"));
        // Starting a new game writes nothing; the file first appears with a save.
        Assert.False(File.Exists(Path.Combine(f.DataDir, "data.txt")));
        Assert.Same(g, GameManager.Find(f.World));
    }

    /// <summary>
    /// Saves from one world and loads in a second on the same folder. The 25 fields are 20 numbers
    /// and 5 sword flags.
    /// </summary>
    [Fact]
    public void Save_and_a_new_run_bring_back_all_25_fields()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-gs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block form disposes the first world before the second opens the folder.
            using (var a = new Fixture(dir))
            {
                var g = a.Game;
                // Counting up gives every number its own value, from LastLevel = 100 to
                // weapon_number = 119, so two swapped fields would show in the comparison below.
                int v = 100;
                g.LastLevel = v++; g.maxHp = v++; g.maxmana = v++; g.coins = v++; g.exp = v++; g.rune = v++; g.vitality = v++;
                g.swordsmanship = v++; g.linguistics = v++; g.meditation = v++; g.parry = v++; g.double_attack = v++; g.rune_mastery = v++;
                g.spellmastery = v++; g.rune_sword_mastery = v++; g.roo_one = v++; g.roo_two = v++; g.roo_three = v++; g.damage = v++; g.weapon_number = v++;
                g.iron_sword = true; g.long_sword = false; g.scimitar = true; g.black_sword = true; g.black_sword_identified = true;
                g.level = 24; g.chapter = 2; g.LastChapter = 3; g.controller_panel = true;
                g.Game_Save();
                Assert.True(a.World.Log.Contains("oyun kaydoldu"));
            }
            var bytes = File.ReadAllBytes(Path.Combine(dir, "data.txt"));
            Assert.True(SaveCodec.TryRead(bytes, out var stored, out _));
            // The running game has this flag set, yet the record holds false. The true found after
            // the reload therefore does not come from the stored value.
            Assert.False(stored!.regular_sword);

            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder.
            using var b = new Fixture(dir);
            var r = b.Game;
            Assert.True(b.World.Log.Contains("son save yuklendi"));
            Assert.Equal(Enumerable.Range(100, 20), new[] { r.LastLevel, r.maxHp, r.maxmana, r.coins, r.exp, r.rune, r.vitality, r.swordsmanship, r.linguistics, r.meditation, r.parry, r.double_attack, r.rune_mastery, r.spellmastery, r.rune_sword_mastery, r.roo_one, r.roo_two, r.roo_three, r.damage, r.weapon_number });
            Assert.Equal((true, false, true, true, true), (r.iron_sword, r.long_sword, r.scimitar, r.black_sword, r.black_sword_identified));
            Assert.True(r.regular_sword);
            // not saved: a new run starts them afresh
            Assert.Equal((0, 0, 0, false), (r.level, r.chapter, r.LastChapter, r.controller_panel));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Zero damage becomes 10 and zero weapon_number becomes 1, while a zero LastLevel or maxHp and
    /// even negative coins stay as stored.
    /// </summary>
    [Fact]
    public void Stored_zeros_are_repaired_only_for_the_sword()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-gs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The file is written before a world exists, so the folder has to be made here.
            Directory.CreateDirectory(dir);
            var rec = new PlayerData_Storage { LastLevel = 0, maxHp = 0, damage = 0, weapon_number = 0, coins = -5, vitality = 9 };
            File.WriteAllBytes(Path.Combine(dir, "data.txt"), SaveCodec.Write(rec));
            using var f = new Fixture(dir);
            Assert.Equal((10, 1), (f.Game.damage, f.Game.weapon_number));
            Assert.Equal((0, 0, -5, 9), (f.Game.LastLevel, f.Game.maxHp, f.Game.coins, f.Game.vitality));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("cut")]
    public void An_unreadable_save_keeps_the_new_game_and_the_next_save_is_good(string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-gs-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // The values differ from a new game's, so a half-read record would show up as 77
            // coins, damage 15 or weapon 2.
            var good = SaveCodec.Write(new PlayerData_Storage { coins = 77, damage = 15, weapon_number = 2 });
            // Covers a file with no bytes, 300 repeatable junk bytes (i = 7 gives 270, which wraps
            // to 14), and a valid record cut at half its length.
            byte[] bad = kind switch
            {
                "empty" => [],
                "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray(),
                _ => good[..(good.Length / 2)],
            };
            File.WriteAllBytes(Path.Combine(dir, "data.txt"), bad);
            using var f = new Fixture(dir);
            Assert.Equal((0, 10, 1, 11), (f.Game.coins, f.Game.damage, f.Game.weapon_number, f.Game.LastLevel));
            Assert.Contains(f.World.Log.Recent, l => l.StartsWith("kayit dosyasi okunamadi", StringComparison.Ordinal));
            // The failed load must not block later saves: this one replaces the bad file with a
            // record that reads back.
            f.Game.coins = 5;
            f.Game.Game_Save();
            Assert.True(SaveCodec.TryRead(File.ReadAllBytes(Path.Combine(dir, "data.txt")), out var back, out _));
            Assert.Equal(5, back!.coins);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The data folder is placed beneath an ordinary file, so it cannot be created. Saving must
    /// then return without an exception and without logging success, and the values in memory must
    /// stay.
    /// </summary>
    [Fact]
    public void An_unwritable_data_folder_leaves_the_game_in_memory()
    {
        string file = Path.GetTempFileName();
        try
        {
            using var f = new Fixture(Path.Combine(file, "sub"));
            Assert.False(f.World.Data.Writable);
            f.Game.coins = 3;
            f.Game.Game_Save();
            Assert.DoesNotContain("oyun kaydoldu", f.World.Log.Recent);
            Assert.Equal(3, f.Game.coins);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_game_state_survives_a_scene_change()
    {
        using var f = new Fixture();
        // The new scene has an object of its own, so finding it proves that the change took place
        // and that the state was not simply left untouched.
        f.World.Scenes.Register(5, "empty", w => w.CreateObject("thing"));
        f.Game.level = 13;
        f.World.Scenes.LoadNow(5);
        Assert.Same(f.Game, GameManager.Find(f.World));
        Assert.Equal(13, f.Game.level);
        Assert.NotNull(f.World.FindByName("thing"));
    }

    /// <summary>
    /// Follows both files: after two saves main holds 2 and the backup 1. With main damaged,
    /// loading falls back to 1, and the next save puts 3 in main without copying the damaged bytes
    /// over the backup.
    /// </summary>
    [Fact]
    public void A_save_after_a_damaged_main_file_keeps_the_good_backup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-gs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SaveFileStore(dir, _ => { });
            store.Save(SaveCodec.Write(new PlayerData_Storage { coins = 1 }));
            store.Save(SaveCodec.Write(new PlayerData_Storage { coins = 2 })); // backup now holds 1
            File.WriteAllBytes(store.MainPath, [1, 2, 3]);
            // A new store on the same folder stands for a new run, with nothing carried over in
            // memory.
            var reopened = new SaveFileStore(dir, _ => { });
            Assert.Equal(LoadResult.Loaded, reopened.Load(out var r));
            Assert.Equal(1, r!.coins);
            reopened.Save(SaveCodec.Write(new PlayerData_Storage { coins = 3 }));
            Assert.True(SaveCodec.TryRead(File.ReadAllBytes(store.BackupPath), out var backup, out _));
            Assert.Equal(1, backup!.coins);
            // Yet another store reads the 3, which shows that main is readable again and is
            // preferred to the backup.
            Assert.Equal(LoadResult.Loaded, new SaveFileStore(dir, _ => { }).Load(out var now));
            Assert.Equal(3, now!.coins);
        }
        finally { Directory.Delete(dir, true); }
    }
}
