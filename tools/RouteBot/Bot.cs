/*
 * Plays one level of the game headless along a scripted route and records the input it sent, so
 * the run can be replayed. Play builds the game, then once per tick lets Decide choose actions
 * from the hero's state and the current leg, and Tick records and applies them. Decide handles
 * waits, levers and single jumps itself and passes walking to Move, which fights first and then
 * looks for walls, hazards and gaps. Grids and hazard boxes are gathered once, when the hero first
 * appears. A Bot keeps its leg, counters and timeline in fields, so each instance serves one Play
 * call.
 */
using System.Globalization;
using System.Numerics;
using Runebrew;
using Runebrew.Enemies;
using Runebrew.Hero;
using Runebrew.Platform.Input;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace RouteBot;

/// <summary>One leg of a route: walk to x (and reach height y), pull a lever, wait, or jump.</summary>
public sealed class Step
{
    /// <summary>
    /// Decide knows "wait", "jump" and "lever"; any other text is walked as "to".
    /// </summary>
    public string Do { get; set; } = "to";
    public float X { get; set; }
    /// <summary>
    /// Null means the height is ignored, so a walking leg ends on X alone once the hero is
    /// grounded.
    /// </summary>
    public float? Y { get; set; }
    public int Ticks { get; set; }
    /// <summary>Walk off ledges on this leg instead of jumping gaps (a descent).</summary>
    public bool Drop { get; set; }
}

public sealed record Result(bool Finished, InputTimeline Timeline, string Report);

/// <summary>
/// A simple player: walks the route's legs, jumps steps, gaps and hazards, climbs walls, strikes or
/// throws at enemies ahead. The game is deterministic, so its input replays to the same run.
/// </summary>
public sealed class Bot(int code, List<Step> route, ulong seed)
{
    public const int MaxTicks = 60 * 60 * 6;
    const float HalfWidth = 0.15f;

    GameApp _app = null!;
    World W => _app.World;
    readonly List<GridCollider> _grids = new();
    readonly List<Aabb> _hazards = new();
    readonly InputTimeline _timeline = new();
    readonly InputFrame _frame = new();
    /// <summary>
    /// True when the action was sent on its last request; Press uses this to put a release between
    /// two presses.
    /// </summary>
    bool _jumpHeld, _strikeHeld, _fireHeld;
    /// <summary>
    /// _strikes counts ticks spent with an enemy in sword range, not swings. _strikeWait counts
    /// down to the next swing.
    /// </summary>
    int _strikes, _strikeWait, _stuck, _leg, _legTicks;
    float _lastX;

    static GameOptions Options(ulong seed, string dir, InputTimeline? replay) => new()
    {
        DataDir = dir, Seed = seed, Headless = true, Replay = replay,
        StartScene = SceneCatalog.IndexOf(0) ?? 0,
    };

    static int SceneOf(int code) => SceneCatalog.IndexOf(code) ?? throw new ArgumentException($"no level {code}");

    public Result Play()
    {
        string dir = Path.Combine(Path.GetTempPath(), "routebot-" + Guid.NewGuid().ToString("N"));
        try
        {
            _app = new GameApp(new GameOptions { DataDir = dir, Seed = seed, Headless = true, StartScene = SceneOf(code) });
            HeroController? hero = null;
            for (int t = 0; t < MaxTicks; t++)
            {
                hero ??= Find();
                string[] act = hero == null ? [] : Decide(hero);
                // Health is read before the tick so that the loss in this tick can be reported.
                int hp = hero?.currentHealth ?? 0;
                Tick(act);
                if (hero != null && hero.currentHealth < hp) Console.WriteLine($"  hurt at {hero.Owner.Position} (tick {t}, leg {_leg}), {hero.currentHealth} left");
                if (hero != null && hero.EarningsCredited)
                {
                    // One more empty tick goes into the timeline after the finish, so a replay
                    // also runs one tick past it.
                    Tick([]);
                    return new Result(true, _timeline, $"level {code}: finished in {t} ticks, {hero.gold} coins, {hero.exp} exp, health {hero.currentHealth}");
                }
                if (hero != null && hero.currentHealth <= 0)
                    return new Result(false, _timeline, $"level {code}: the hero fell at {hero.Owner.Position} on leg {_leg} (tick {t})");
            }
            return new Result(false, _timeline, $"level {code}: out of time at {hero?.Owner.Position} on leg {_leg}");
        }
        finally
        {
            // Runs on failure too. The check matters because Directory.Delete throws on a missing
            // folder.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>Replays a timeline from the level's start and says how it ended.</summary>
    public static string Replay(int code, InputTimeline t, ulong seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "routebot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var app = new GameApp(new GameOptions { DataDir = dir, Seed = seed, Headless = true, Replay = t, StartScene = SceneOf(code) });
            // Never filled here; the actions come from the timeline given in the options.
            var frame = new InputFrame();
            HeroController? hero = null;
            while (!app.QuitRequested)
            {
                app.Tick(frame);
                hero ??= app.World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
            }
            if (hero == null) return "no hero";
            // Program tests for the leading word "finished", so both wordings must keep their
            // different starts.
            return (hero.EarningsCredited ? "finished" : "not finished") + $" on replay at {hero.Owner.Position}, {hero.gold} coins, {hero.exp} exp, health {hero.currentHealth}";
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Returns null until the scene holds a hero, and Play asks again on the next tick. Nothing is
    /// collected before that, so hazards are added only once.
    /// </summary>
    HeroController? Find()
    {
        var h = W.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
        if (h == null) return null;
        W.FindComponents(_grids);
        var all = new List<SceneObject>();
        foreach (var tag in new[] { "Damage", "flames" })
        {
            all.Clear();
            W.FindAllWithTag(tag, all);
            foreach (var o in all)
            {
                // Hazards on an enemy or its child are left out, since Move deals with enemies by
                // their live position.
                if (o.GetComponent<Enemy_damage>() != null || o.Parent?.GetComponent<Enemy_damage>() != null) continue;
                // Boxes are read once, so a body that physics moves would leave its box behind.
                if (o.GetComponent<Body>() is { Kinematic: false }) continue;
                if (o.GetComponent<Collider>() is { } c) _hazards.Add(c.Bounds);
            }
        }
        _lastX = h.Owner.Position.X;
        return h;
    }

    /// <summary>
    /// Builds the live frame through a one-tick timeline and its Player, so the game gets what the
    /// recorded entry yields on replay.
    /// </summary>
    void Tick(string[] actions)
    {
        _timeline.Add(1, 0, actions);
        var one = new InputTimeline();
        one.Add(1, 0, actions);
        new InputTimeline.Player(one).Next(_frame);
        _app.Tick(_frame);
    }

    /// <summary>
    /// Cells are one unit wide and count from the grid's origin: with origin X 10, x 12.7 falls in
    /// column 2. Outside every active grid is empty space.
    /// </summary>
    bool Solid(float x, float y)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        foreach (var g in _grids)
        {
            if (!g.IsActiveAndEnabled) continue;
            var o = g.Origin;
            int gx = cx - (int)o.X, gy = cy - (int)o.Y;
            if (gx >= 0 && gy >= 0 && gx < g.Columns && gy < g.Rows && g[gx, gy]) return true;
        }
        return false;
    }

    bool Hazard(float x0, float x1, float y0, float y1)
    {
        // The x ends are sorted because walking left passes the farther end as the smaller number;
        // y0 must already be the lower one.
        var box = new Aabb(new Vector2(MathF.Min(x0, x1), y0), new Vector2(MathF.Max(x0, x1), y1));
        foreach (var h in _hazards) if (h.Overlaps(box)) return true;
        return false;
    }

    /// <summary>Where the hero lands walking off at x: the floor height below, or null for none within reach.</summary>
    float? FloorBelow(float x, float y, int depth)
    {
        // Tests depth + 1 cells and returns the top of the first solid one. From y 5, a hit at d =
        // 2 tests 2.5, cell 2, and gives 3.
        for (int d = 0; d <= depth; d++)
            if (Solid(x, y - 0.5f - d)) return MathF.Floor(y - 0.5f - d) + 1;
        return null;
    }

    string[] Decide(HeroController hero)
    {
        var p = hero.Owner.Position;
        var body = hero.Owner.GetComponent<Body>();
        float vy = body?.Velocity.Y ?? 0;
        var acts = new List<string>();
        if (_strikeWait > 0) _strikeWait--;
        _legTicks++;

        // With the route used up, keep walking right until the level ends or time runs out.
        if (_leg >= route.Count) return Move(acts, 1, hero, p, vy, false);
        var step = route[_leg];
        switch (step.Do)
        {
            case "wait":
                // _legTicks is already 1 on a leg's first tick, so Ticks 30 idles for 30 ticks and
                // 0 still takes one.
                if (_legTicks >= step.Ticks) Next();
                return [];
            case "jump":
                Next();
                return Press(acts, "Jump", ref _jumpHeld);
            case "lever":
                // stand at the lever, pull it, ride until the lift stops
                if (MathF.Abs(step.X - p.X) > 0.2f && _legTicks < 600) return Move(acts, MathF.Sign(step.X - p.X), hero, p, vy, true);
                // One pull every 20 ticks while the hero is still more than 0.2 below the target
                // height.
                if (_legTicks % 20 == 0 && p.Y < (step.Y ?? 0) - 0.2f) return Press(acts, "Mlee", ref _strikeHeld);
                _strikeHeld = false;
                // Without Y only the 1200-tick limit ends the leg.
                if (step.Y is float top && p.Y >= top - 0.2f && hero.grounded) Next();
                else if (_legTicks > 1200) Next();
                return [];
            default:
                float dx = step.X - p.X;
                bool high = step.Y is not float ty || p.Y >= ty - 0.3f;
                if (MathF.Abs(dx) < 0.3f && high && hero.grounded) { Next(); return []; }
                // short of a height to reach, keep pressing toward the target: that is how a wall is climbed
                float dir = MathF.Abs(dx) < 0.3f && high ? 0 : MathF.Sign(dx);
                // Target overhead: less than 2.5 away sideways and more than 0.5 up, so jump
                // toward it even with no obstacle in front.
                if (step.Y is float want && p.Y < want - 0.5f && MathF.Abs(dx) < 2.5f && hero.grounded && !_jumpHeld)
                    return Press(Walk(acts, dir), "Jump", ref _jumpHeld);
                return Move(acts, dir, hero, p, vy, step.Drop);
        }
    }

    void Next() { _leg++; _legTicks = 0; _stuck = 0; }

    static List<string> Walk(List<string> acts, float dir)
    {
        if (dir > 0) acts.Add("Right");
        else if (dir < 0) acts.Add("Left");
        return acts;
    }

    /// <summary>
    /// Called on consecutive ticks, it sends the action on every other one. Walking already in acts
    /// is kept on both.
    /// </summary>
    static string[] Press(List<string> acts, string what, ref bool held)
    {
        if (held) { held = false; return acts.ToArray(); }
        held = true;
        acts.Add(what);
        return acts.ToArray();
    }

    string[] Move(List<string> acts, float dir, HeroController hero, Vector2 p, float vy, bool drop)
    {
        // enemies ahead: a fireball from afar, the sword up close
        var foes = new List<Enemy_damage>();
        W.FindComponents(foes);
        foreach (var e in foes)
        {
            if (e.death || e.enemyHp <= 0 || !e.Owner.ActiveInHierarchy) continue;
            var q = e.Owner.Position;
            // Distance along the walking direction, negative when behind: hero at 10 going left,
            // enemy at 8, gives 2. Standing still, the facing side counts as ahead.
            float ahead = (q.X - p.X) * (dir == 0 ? (hero.Owner.LocalScale.X >= 0 ? 1 : -1) : dir);
            float up = q.Y - p.Y;
            // After 40 ticks in reach the bot stops striking and moves on, so an enemy it cannot
            // kill does not hold it forever.
            if (ahead > -0.5f && ahead < 1.1f && up > -1.2f && up < 1.6f && hero.grounded && _strikes < 40)
            {
                // Swings come 12 ticks apart, about four within the 40-tick allowance.
                _strikes++;
                // face it and strike
                if (_strikeWait == 0) { _strikeWait = 12; return Press(ahead < 0 ? Walk(acts, -dir) : acts, "Mlee", ref _strikeHeld); }
                _strikeHeld = false;
                return acts.ToArray();
            }
            // Too far for the sword and too near to throw: stop scanning and walk in.
            if (ahead >= 1.1f && ahead < 1.6f) break;
            if (ahead >= 1.6f && ahead < 7f && MathF.Abs(up) < 0.6f && hero.grounded)
            {
                // hold ground and throw while it comes; walk on once the mana is gone
                if (hero.mana >= 1)
                {
                    if (hero.nextRangedAttackTime >= 1f && !_fireHeld) { _fireHeld = true; acts.Add("Ranged"); return acts.ToArray(); }
                    _fireHeld = false;
                    // Stand still for 200 of every 240 leg ticks; in the other 40 the bot may
                    // advance, so a foe that stays put cannot block the leg.
                    if (_legTicks % 240 < 200) return acts.ToArray();
                }
            }
        }
        _fireHeld = false;
        // Renews the strike allowance on a leg tick divisible by 60 that gets past the fighting
        // above.
        if (_strikes > 0 && _legTicks % 60 == 0) _strikes = 0;
        Walk(acts, dir);
        if (dir == 0) return acts.ToArray();

        bool wantJump = false;
        float front = p.X + dir * (HalfWidth + 0.35f);
        if (hero.grounded)
        {
            // a step or a wall ahead
            if (Solid(front, p.Y + 0.3f) || Solid(front, p.Y + 1.2f)) wantJump = true;
            // a hazard ahead
            if (Hazard(p.X + dir * 0.2f, p.X + dir * 1.6f, p.Y - 0.5f, p.Y + 1.2f)) wantJump = true;
            // a gap ahead: drop when the floor below is near and safe, else jump it
            float edge = p.X + dir * (HalfWidth + 0.15f);
            if (!Solid(edge, p.Y - 0.3f))
            {
                // Looks 0.8 ahead of the hero's centre. A descent accepts a far deeper floor than
                // a plain walk; null counts as unsafe and means a jump.
                float? below = FloorBelow(edge + dir * 0.5f, p.Y, drop ? 12 : 3);
                bool safe = below is float b && !Hazard(edge, edge + dir * 1.5f, b - 0.2f, b + 0.6f);
                if (!safe) wantJump = true;
            }
            // Grounded ticks with almost no movement add up, and the 31st in a row forces a jump.
            if (MathF.Abs(p.X - _lastX) < 0.02f) _stuck++; else _stuck = 0;
            if (_stuck > 30) { wantJump = true; _stuck = 0; }
        }
        else if (hero.onTheWall && vy <= 0.5f) wantJump = true; // climb
        _lastX = p.X;
        if (wantJump) return Press(acts, "Jump", ref _jumpHeld);
        // Clears the hold so that the next wanted jump is sent at once.
        _jumpHeld = false;
        return acts.ToArray();
    }
}
