using Runebrew.Platform.Scene;

namespace Runebrew.Core;

/// <summary>
/// The run's one record of progress. Lives on the object tagged "GameController", which survives scene
/// changes; everyone finds it by that tag and reads and writes the fields directly.
/// </summary>
public sealed class GameManager : Component
{
    public Hero.HeroController? hero;
    public SceneObject? gamePanel;
    public int coins;
    public int maxHp = 3;
    public int maxmana = 10;
    public int damage;
    public int chapter;
    public int level;
    public int LastChapter;
    public int LastLevel = 11;
    public bool controller_panel;
    public int exp;
    public int rune;
    public int vitality;
    public int swordsmanship;
    public int linguistics;
    public int meditation;
    public int parry;
    public int double_attack;
    public int rune_mastery;
    public int spellmastery;
    public int rune_sword_mastery;
    public int roo_one, roo_two, roo_three;
    public bool regular_sword = true;
    public bool iron_sword, long_sword, scimitar, black_sword, black_sword_identified;
    public int weapon_number = 1;

    /// <summary>The screen the next main menu opens on (not saved): a victory's way to spend what it paid.</summary>
    public MenuStart MenuOpensAt;

    private SaveFileStore? _store, _stoneStore;

    /// <summary>The rune stones already paid for; kept in its own file beside the save.</summary>
    public RuneStoneLedger RuneStones { get; private set; } = new();
    private int _stonesWritten;

    /// <summary>Saves that failed in this run; the on-screen notice shows each one.</summary>
    public int SaveFailures { get; private set; }

    /// <summary>From a failed save until one succeeds: quitting now would lose progress.</summary>
    public bool ProgressUnsaved { get; private set; }

    public const string Tag = Tags.GameController;

    /// <summary>The game state of this world, or null when none exists yet (the app's start-up, a bare world); code that needs it calls <see cref="Of"/>.</summary>
    public static GameManager? Find(World world) => world.FindWithTag(Tag)?.GetComponent<GameManager>();

    /// <summary>The game state of this world; a world without one is a wiring fault, reported plainly.</summary>
    public static GameManager Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Find(world)
            ?? throw new InvalidOperationException($"this world has no game state: an object tagged \"{Tag}\" with a {nameof(GameManager)} must exist before the scenes that read it");
    }

    private SaveFileStore Store => _store ??= new SaveFileStore(World.Data.Path, World.Log.Write);
    private SaveFileStore StoneStore => _stoneStore ??= new SaveFileStore(World.Data.Path, World.Log.Write,
        RuneStoneLedger.FileName, RuneStoneLedger.MaxFileBytes, RuneStoneLedger.Parse, RuneStoneLedger.Words);

    protected override void OnCreated()
    {
        World.KeepAcrossScenes(Owner);
    }

    protected override void OnFirstFrame()
    {
        gamePanel = World.FindWithTag(Tags.GamePanel);
        LastLevel = 11;
        maxHp = 3;
        maxmana = 10;
        Game_Load();
        // repairs apply after a failed load too: a fresh game must still hold its sword
        if (weapon_number == 0) weapon_number = 1;
        if (damage == 0) damage = 10;
    }

    /// <summary>
    /// The options' "reset progress": a fresh game's record, saved twice so that the backup beside the save
    /// holds the fresh game too (deleting the save alone would bring the old progress back from it).
    /// </summary>
    public void ResetProgress()
    {
        coins = 0; maxHp = 3; maxmana = 10; damage = 10; chapter = 0; LastChapter = 0; LastLevel = 11; level = 2;
        exp = 0; rune = 0;
        vitality = swordsmanship = linguistics = meditation = parry = double_attack = rune_mastery = spellmastery = rune_sword_mastery = 0;
        roo_one = roo_two = roo_three = 0;
        regular_sword = true;
        iron_sword = long_sword = scimitar = black_sword = black_sword_identified = false;
        weapon_number = 1;
        RuneStones.Clear();
        Game_Save();
        _stonesWritten = int.MinValue; // the stones' backup must hold the fresh game as well
        Game_Save();
        World.Log.Write("progress reset");
    }

    public void Game_Save()
    {
        var r = new PlayerData_Storage
        {
            LastLevel = LastLevel, maxHp = maxHp, maxmana = maxmana, coins = coins, exp = exp, rune = rune,
            vitality = vitality, swordsmanship = swordsmanship, linguistics = linguistics, meditation = meditation,
            parry = parry, double_attack = double_attack, rune_mastery = rune_mastery, spellmastery = spellmastery,
            rune_sword_mastery = rune_sword_mastery, damage = damage, weapon_number = weapon_number,
            roo_one = roo_one, roo_two = roo_two, roo_three = roo_three,
            iron_sword = iron_sword, long_sword = long_sword, scimitar = scimitar, black_sword = black_sword,
            black_sword_identified = black_sword_identified,
            regular_sword = false,
        };
        if (!World.Data.Writable)
        {
            World.Log.Write("kayit yazilamadi: data folder not usable");
            Failed();
            return;
        }
        if (Store.Save(SaveCodec.Write(r)))
        {
            ProgressUnsaved = false;
            World.Log.Write("oyun kaydoldu");
            // after the save only: a stone is never marked taken while the rune it paid is not kept
            if (RuneStones.Version != _stonesWritten && StoneStore.Save(RuneStones.Write())) _stonesWritten = RuneStones.Version;
        }
        else Failed();

        void Failed()
        {
            SaveFailures++;
            ProgressUnsaved = true;
        }
    }

    public void Game_Load()
    {
        PlayerData_Storage? r = null;
        var result = World.Data.Writable ? Store.Load(out r) : LoadResult.NoFile;
        if (result == LoadResult.NoFile)
        {
            World.Log.Write("kayitli dosya bulunamadi");
            return;
        }
        if (result != LoadResult.Loaded || r == null) return;
        LastLevel = r.LastLevel; maxHp = r.maxHp; maxmana = r.maxmana; coins = r.coins; exp = r.exp; rune = r.rune;
        vitality = r.vitality; swordsmanship = r.swordsmanship; linguistics = r.linguistics; meditation = r.meditation;
        parry = r.parry; double_attack = r.double_attack; rune_mastery = r.rune_mastery; spellmastery = r.spellmastery;
        rune_sword_mastery = r.rune_sword_mastery; damage = r.damage; weapon_number = r.weapon_number;
        roo_one = r.roo_one; roo_two = r.roo_two; roo_three = r.roo_three;
        iron_sword = r.iron_sword; long_sword = r.long_sword; scimitar = r.scimitar; black_sword = r.black_sword;
        black_sword_identified = r.black_sword_identified;
        World.Log.Write("son save yuklendi");
        // only beside a loaded save: a fresh game's stones all pay
        LoadRuneStones();
    }

    // a damaged file was logged by the store: no stone counts as taken, nothing else changes
    private void LoadRuneStones()
    {
        if (StoneStore.LoadValue(out var v) == LoadResult.Loaded && v is RuneStoneLedger l) RuneStones = l;
    }

}

/// <summary>A screen of the main menu that can be opened from elsewhere.</summary>
public enum MenuStart
{
    Root,
    SkillTree,
    Armoury,
}
