/*
 * Plays one boss level without a display, choosing the held actions anew each tick from where hero
 * and boss stand. Each pass records its actions in the timeline and feeds the same ones to
 * app.Tick, so the recording matches the run. Each boss type has its own branch, and the code
 * after them handles turning, hopping and the waits between actions. The timeline is written only
 * after a win; the exit code is 2 for missing arguments or a level without a boss, 1 for no win
 * and 0 for success.
 */
using System.Globalization;
using Runebrew;
using Runebrew.Enemies;
using Runebrew.Hero;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;

// BossBot CODE OUT.txt [seed]: a simple player that fights the level's boss the way a careful newcomer
// would (close in, strike, throw, step back from the bite, run from the flames, jump the dust); the game
// is deterministic, so the input it writes replays to the same win.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: BossBot CODE OUT.txt [seed]");
    return 2;
}
int code = int.Parse(args[0], CultureInfo.InvariantCulture);
ulong seed = args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : 1;
var level = LevelTable.Find(code);
if (level is not { Boss: true })
{
    Console.Error.WriteLine($"level {code} is not a boss level");
    return 2;
}
string dir = Path.Combine(Path.GetTempPath(), "bossbot-" + Guid.NewGuid().ToString("N"));
var app = new GameApp(new GameOptions { DataDir = dir, Seed = seed, Headless = true, StartScene = level.Scene });

// each action's keyboard control, as a timeline plays it back
var keys = new Dictionary<string, string>();
foreach (var a in new[] { "Left", "Right", "Jump", "Mlee", "Ranged" })
{
    // Plays a timeline holding just this action and reads back the control it presses, so the key
    // names need not be repeated here. First throws if an action presses nothing.
    var one = new InputTimeline();
    one.Add(1, 0, a);
    var probe = new InputFrame();
    new InputTimeline.Player(one).Next(probe);
    keys[a] = probe.Held.First();
}

var timeline = new InputTimeline();
var frame = new InputFrame();
var acts = new List<string>();
// Starting at -100 lets the first jump, strike and throw pass their waiting tests at once.
int lastJump = -100, lastStrike = -100, lastFire = -100, wonAt = -1, tick = 0;
// Comparisons with NaN are false, so the first pass cannot mistake the hero for stuck.
float lastX = float.NaN;
HeroController? hero = null;
SceneObject? boss = null;
const int Limit = 60 * 150;

for (; tick < Limit; tick++)
{
    hero ??= app.World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
    var boar = app.World.FindComponent<boss_one>();
    var wraith = app.World.FindComponent<boss_two>();
    var colossus = app.World.FindComponent<boss_three>();
    // Kept once found, so the win test below still has the object even if a later lookup finds
    // nothing.
    boss ??= boar?.Owner ?? wraith?.Owner ?? colossus?.Owner;
    acts.Clear();
    if (hero != null && boss != null && boss.ActiveInHierarchy && tick > 30)
    {
        var hp = hero.Owner.Position;
        var bp = boss.Position;
        float dx = bp.X - hp.X, dist = MathF.Abs(dx);
        int toward = dx > 0 ? 1 : -1;
        bool facing = hero.Owner.LocalScale.X * toward > 0;
        int move = 0;
        bool jump = false, strike = false, fire = false;
        if (boar != null)
        {
            var warning = boar.Owner.FindChild("FlamesWarning");
            // A missing warning or flames object counts as inactive, leaving state_count to
            // decide.
            bool areaAttack = boar.state_count != 1 || (warning?.ActiveSelf ?? false) || (boar.flames?.ActiveSelf ?? false);
            if (areaAttack)
            {
                bool onStone = hp.Y > 3.9f && dist > 1.5f;
                if (!onStone && dist < 6f)
                {
                    // away from the boar to the nearest step; cornered at a wall, run through it instead
                    int away = -toward;
                    // Cornered means close to a wall with the boar near it too: at hp.X = 5 and
                    // bp.X = 8 the hero runs right, through the boar.
                    if ((away < 0 && hp.X < 6.5f && bp.X < 9f) || (away > 0 && hp.X > 37.5f && bp.X > 35f)) away = toward;
                    move = away;
                    // Picks the step by side and direction. Running left from x = 26 aims at 24,
                    // and the jump is asked for between 22.4 and 25.6.
                    float step = away < 0 ? (hp.X < 12 ? 4 : 24) : (hp.X > 32 ? 40 : 20);
                    if (MathF.Abs(hp.X - step) < 1.6f && hero.grounded) jump = true;
                }
            }
            else
            {
                bool biting = boar.anim?.State == "attack";
                // Backing off wins over closing in. Between 1.9 and 2.3 with no bite due, the hero
                // stands still and strikes.
                if ((biting || boar.cooldownTimer > 4.75f) && dist < 2.8f) move = -toward;
                else if (dist > 1.9f) move = toward;
                strike = dist < 2.3f;
                fire = dist > 2.5f;
            }
        }
        else if (wraith != null)
        {
            if (dist > 3.5f) move = toward;
            strike = dist < 2.3f && MathF.Abs(bp.Y - hp.Y) < 1.2f;
            // Left on throughout because a strike takes priority further down; throws fill the
            // ticks when no strike goes out.
            fire = true;
        }
        else if (colossus != null)
        {
            foreach (var dust in colossus.fireballs)
            {
                float ddx = dust.Position.X - hp.X;
                // The window reaches 1.9 to the hero's right but only 0.3 to the left, so dust
                // that has passed causes no jump.
                if (dust.ActiveSelf && ddx > -0.3f && ddx < 1.9f && hero.grounded) jump = true;
            }
            if (dist > 2.0f) move = toward;
            strike = dist < 2.4f;
            fire = dist > 2.6f;
        }
        // A tap towards the boss turns the hero round, since a throw needs him to face it.
        if (move == 0 && !facing) move = toward;
        // a step in the way: hop it
        if (move != 0 && hero.grounded && MathF.Abs(hp.X - lastX) < 0.001f) jump = true;
        lastX = hp.X;
        if (move > 0) acts.Add("Right");
        else if (move < 0) acts.Add("Left");
        // The same button is pressed again only after a wait: 21 ticks for a jump, 15 for a strike
        // and 63 for a throw.
        if (jump && tick - lastJump > 20) { acts.Add("Jump"); lastJump = tick; }
        if (strike && tick - lastStrike > 14) { acts.Add("Mlee"); lastStrike = tick; }
        else if (fire && hero.mana > 0 && facing && tick - lastFire > 62) { acts.Add("Ranged"); lastFire = tick; }
    }
    if (boss != null && !boss.ActiveInHierarchy && wonAt < 0) wonAt = tick;
    // Records 90 more ticks after the win; they hold no actions, because the block above needs an
    // active boss.
    if (wonAt >= 0 && tick > wonAt + 90) break;
    if (hero != null && tick > 10 && hero.currentHealth <= 0) break;
    frame.Clear();
    foreach (var a in acts) frame.Held.Add(keys[a]);
    // An entry is added even when no action is held, otherwise the replay would lose that tick and
    // drift.
    timeline.Add(1, 0, acts.ToArray());
    app.Tick(frame);
}
app.World.Log.Close();
// Clean-up is best effort: an IOException leaves the folder behind without costing the result.
try { Directory.Delete(dir, true); } catch (IOException) { }
Console.WriteLine($"level {code}: {tick} ticks, boss down at tick {wonAt}, hero health {hero?.currentHealth}, mana {hero?.mana}");
if (wonAt < 0) return 1;
File.WriteAllText(args[1], timeline.Write());
return 0;
