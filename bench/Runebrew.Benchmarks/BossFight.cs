/*
 * Runs a boss level headless under scripted input. BossFight looks up the hero, the boss and the
 * shot pool once a hero exists, then before each app tick tops up health and mana, chooses the
 * held keys and relaunches idle shots. Host offers the same fight through IHostedGame, and
 * BossFightTick plays 900 ticks of it before measuring a single tick or draw list.
 */
using BenchmarkDotNet.Attributes;
using Runebrew;
using Runebrew.Enemies;
using Runebrew.Hero;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Host;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;

/// <summary>
/// A boss fight that never ends: the hero closes in, strikes, throws and jumps; neither side can fall;
/// and every shot of the boss's pool is kept in flight (a launch is put back at the fire point as soon
/// as it goes out), the busiest a fight gets.
/// </summary>
public sealed class BossFight
{
    private readonly InputFrame _frame = new();
    private long _n;
    private HeroController? _hero;
    private Enemy_damage? _health;
    private boss_two? _wraith;
    private SceneObject[] _pool = [];
    private SceneObject? _firepoint;
    /// <summary>
    /// Matches _pool index for index; an entry is null when that shot carries neither projectile
    /// component.
    /// </summary>
    private IPooledProjectile?[] _shots = [];
    public GameApp App { get; }
    public int Code { get; }

    public BossFight(string dataDir, int code)
    {
        Code = code;
        var level = LevelTable.Find(code) ?? throw new ArgumentException($"no level {code}");
        App = new GameApp(new GameOptions { DataDir = dataDir, Headless = true, StartScene = level.Scene });
    }

    public void Tick()
    {
        _frame.Held.Clear();
        long t = _n++;
        // Tried again each tick until a hero turns up; from then on the boss and pool found by
        // that same lookup are kept.
        if (_hero == null) Find();
        if (_hero != null && _health != null)
        {
            // Only a hero still above zero is topped up: 1 becomes 1000, while 0 stays 0.
            if (_hero.currentHealth is > 0 and < 1000) _hero.currentHealth = 1000;
            if (_hero.mana < 5) _hero.mana = 10;
            if (_health.enemyHp < 1000) _health.enemyHp = 100_000;
            if (_wraith != null && _wraith.enemyHp < 1000) _wraith.enemyHp = 100_000;
            float dx = _health.Owner.Position.X - _hero.Owner.Position.X;
            // Within 2 units of the boss no direction is held, so the hero stops closing in.
            if (MathF.Abs(dx) > 2f) _frame.Held.Add(dx > 0 ? "<Keyboard>/rightArrow" : "<Keyboard>/leftArrow");
            if (t % 15 == 0) _frame.Held.Add("<Keyboard>/d");
            // Held is cleared at the start of each tick, so a press lasts one tick; this one falls
            // on t = 7, 70, 133 and so on.
            if (t % 63 == 7) _frame.Held.Add("<Keyboard>/s");
            if (t % 90 == 45) _frame.Held.Add("<Keyboard>/space");
            for (int i = 0; i < _pool.Length; i++)
            {
                if (_pool[i].ActiveSelf) continue;
                // The move comes before the launch, so the shot sets off from where the fire point
                // is now.
                if (_firepoint != null) _pool[i].Position = _firepoint.Position;
                _shots[i]?.ActiveProjectile();
            }
        }
        App.Tick(_frame);
    }

    private void Find()
    {
        var w = App.World;
        _hero = w.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
        _health = w.FindComponent<Enemy_damage>();
        _wraith = w.FindComponent<boss_two>();
        var colossus = w.FindComponent<boss_three>();
        (_pool, _firepoint) = _wraith != null ? (_wraith.fireballs, _wraith.firepoint)
            : colossus != null ? (colossus.fireballs, colossus.firepoint) : ([], null);
        // The fireball component is tried first, then the dust one, so one array serves either
        // boss's pool.
        _shots = _pool.Select(s => (IPooledProjectile?)s.GetComponent<boss_two_fireball>() ?? s.GetComponent<dust_projectile>()).ToArray();
    }

    /// <summary>The fight as a hosted game, so the window drives it the same way.</summary>
    public IHostedGame Hosted() => new Host(this);

    private sealed class Host(BossFight fight) : IHostedGame
    {
        public string Title => fight.App.Title;
        public DisplayState Display => fight.App.Display;
        public bool QuitRequested => fight.App.QuitRequested;
        public void Attach(IAudioOutput audio, ITextMeasurer text) => fight.App.Attach(audio, text);
        /// <summary>
        /// The window's input is ignored; the fight's own scripted frame drives the app.
        /// </summary>
        public void Tick(InputFrame input) => fight.Tick();
        public void Render(RenderList list, float alpha) => fight.App.Render(list, alpha);
        public void Log(string line) => fight.App.Log(line);
    }
}

[MemoryDiagnoser]
public class BossFightTick
{
    private BossFight _fight = null!;
    private RenderList _list = null!;
    private string _dir = "";

    [Params(15, 25, 35)]
    public int Code;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "runebrew-boss-bench-" + Guid.NewGuid().ToString("N"));
        _fight = new BossFight(_dir, Code);
        _list = new RenderList();
        // long enough for the first boar's area attack and several launches of every shot
        for (int i = 0; i < 900; i++) _fight.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The log is closed before the data directory is deleted, since a file still open there
        // can make the delete fail on Windows.
        _fight.App.World.Log.Close();
        Directory.Delete(_dir, true);
    }

    [Benchmark(Description = "one tick of the boss fight")]
    public void Tick() => _fight.Tick();

    /// <summary>
    /// No tick runs between calls, so each one draws the world as the last tick left it.
    /// </summary>
    [Benchmark(Description = "collect the boss fight's draw list")]
    public void Collect() => _fight.App.Render(_list, 1f);
}
