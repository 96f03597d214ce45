/*
 * Drives the three bosses inside a simulated world and judges them by what can be read after a
 * number of frames: fields, hearts, animator state, active objects and the world log. In the first
 * class, Scene lays the floor, builds a boss, hands it the hero and runs one frame, so a test body
 * starts at the second. A frame is a sixtieth of a second, which is why waits are multiples of 60.
 * The later classes take the health bar, the shots' flight time in an empty world, and whole arena
 * maps, some replayed from recorded input.
 */
using System.Numerics;
using Runebrew.Enemies;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>The three bosses on a small floor, with the hero standing at its left.</summary>
public class BossFightTests
{
    /// <summary>
    /// One character is one cell and the last row is the lowest: H is in column 3, and the single
    /// row of # makes ground one unit thick.
    /// </summary>
    private static readonly string[] Floor =
    [
        "..............................",
        "..............................",
        "...H..........................",
        "##############################",
    ];

    /// <summary>
    /// Read off the map above: the middle of column 3 is 3.5 and the ground ends at height 1.
    /// Moving the H or adding a row of ground means changing these too, since the distances in the
    /// tests are measured from them.
    /// </summary>
    private const float HeroX = 3.5f, FloorTop = 1f;

    /// <summary>
    /// The fixture is handed over undisposed, so the caller must dispose it, which the tests do
    /// with a using on the returned value. The hero is wired in after the build and before the
    /// first frame, so that the boss has its target from its first update.
    /// </summary>
    private static (Fixture f, BossParts b) Scene(Func<World, BossParts> make)
    {
        var f = new Fixture().Level(Floor);
        BossParts? parts = null;
        f.World.Build(w => parts = make(w));
        var hero = f.H;
        // The third boss is given the hero alone; the other two also take the hero's object as
        // their target.
        switch (parts!.Boss)
        {
            case boss_one b: b.target = hero.Owner; b.hero = hero; break;
            case boss_two b: b.target = hero.Owner; b.hero = hero; break;
            case boss_three b: b.hero = hero; break;
        }
        f.Tick(); // first frames
        return (f, parts);
    }

    /// <summary>
    /// Counts whole lines equal to the text, so a longer line that merely contains it does not
    /// count.
    /// </summary>
    private static int Count(Fixture f, string line) => f.World.Log.Recent.Count(l => l == line);

    // ---------------- boss one ----------------

    [Fact]
    public void The_boar_bites_for_the_first_time_only_after_more_than_five_seconds()
    {
        // Puts the boar at x 5.1, 1.6 units to the right of the hero.
        var (f, b) = Scene(w => BossPrefabs.CreateOne(w, new Vector2(HeroX + 1.6f, FloorTop), null));
        using var _ = f;
        var boss = (boss_one)b.Boss;
        boss.Owner.LocalScale = new Vector2(-1, 1); // facing the hero, who stands in its bite
        boss.initScale = boss.Owner.LocalScale;
        // Scene has already run a frame, so the timer is cleared to start from a known value.
        boss.cooldownTimer = 0;
        Assert.True(boss.PlayerInSight());

        // exactly the cooldown is not enough: the comparison is strict (a still frame adds nothing)
        f.World.Time.TimeScale = 0;
        // With time stopped the frame adds zero, so the boar compares exactly the value set here.
        // Had a normal frame run, it would have added a sixtieth of a second and the boundary
        // itself would go untested.
        boss.cooldownTimer = boss.attackCooldown;
        f.Tick();
        Assert.Equal(boss.attackCooldown, boss.cooldownTimer);
        Assert.Equal("idle", b.Anim.State);
        // A thousandth over the limit is enough: the bite starts and puts the timer back to zero,
        // which is the sign the next assertion looks for.
        boss.cooldownTimer = boss.attackCooldown + 0.001f;
        f.Tick();
        Assert.Equal(0, boss.cooldownTimer);
        f.World.Time.TimeScale = 1;

        // the snarl, then the jaws close on the hero: one heart, logged once
        int health = f.H.currentHealth;
        // Time runs again, and 40 frames, two thirds of a second, cover the bite from its start to
        // the hit while staying far short of a second cooldown.
        f.Tick(40);
        Assert.Equal(health - 1, f.H.currentHealth);
        Assert.Equal(1, Count(f, "vurdu"));
    }

    // a floor with a step one unit high, as at the ends of the boar's hall
    private static readonly string[] Stepped =
    [
        "..............................",
        "..............................",
        "...H..........................",
        "..........#####...............",
        "##############################",
    ];

    /// <summary>
    /// The second number is subtracted from the boar's x, so a positive one puts the hero to its
    /// left, where it faces, and -0.2 puts him slightly behind its centre.
    /// </summary>
    public static TheoryData<bool, float> InSight => new()
    {
        // on the step (the boar walked into it under the hero) or on the floor; how far in front of its centre
        { false, -0.2f }, { false, 0.3f }, { false, 0.8f }, { false, 1.4f }, { false, 1.85f },
        { true, -0.2f }, { true, 0.3f }, { true, 0.8f }, { true, 1.4f }, { true, 1.85f },
    };

    [Theory]
    [MemberData(nameof(InSight))]
    public void A_hero_the_boar_sees_is_never_out_of_its_bite(bool onStep, float ahead)
    {
        using var f = new Fixture().Level(Stepped);
        BossParts? parts = null;
        // The step fills columns 10 to 14, that is x 10 to 15, so 14.8 lies inside its right end,
        // while 22 is open floor.
        float bx = onStep ? 14.8f : 22f; // the step ends at 15: there its body stands half in the stone
        f.World.Build(w => parts = BossPrefabs.CreateOne(w, new Vector2(bx, FloorTop), null));
        var boss = (boss_one)parts!.Boss;
        (boss.target, boss.hero, boss.speed) = (f.H.Owner, f.H, 0);
        // Facing left has to be set in both places: initScale is brought in line with the scale
        // just given to the object.
        boss.Owner.LocalScale = new Vector2(-1, 1);
        boss.initScale = boss.Owner.LocalScale;
        // The hero starts 0.05 above the surface he is to stand on, the step's top being at 2. For
        // example, on the step with 1.4 ahead he is placed at x 13.4, height 2.05.
        f.H.Owner.Position = new Vector2(bx - ahead, onStep ? 2.05f : FloorTop + 0.05f);
        // Twenty frames let the hero come to rest before sight is checked. That is a third of a
        // second, too little for a fresh boar's cooldown to run out and spoil the heart count.
        f.Tick(20);
        Assert.True(boss.PlayerInSight());

        // Pushes the timer just past the limit so that the bite starts in the next frame, with the
        // hero where sight has just been confirmed.
        boss.cooldownTimer = boss.attackCooldown + 0.01f;
        int health = f.H.currentHealth;
        f.Tick(40);
        Assert.Equal(health - 1, f.H.currentHealth);
        Assert.Equal(1, Count(f, "vurdu"));
    }

    [Fact]
    public void A_fresh_boar_waits_out_its_cooldown_before_the_first_bite()
    {
        var (f, b) = Scene(w => BossPrefabs.CreateOne(w, new Vector2(HeroX + 1.6f, FloorTop), null));
        using var _ = f;
        var boss = (boss_one)b.Boss;
        // Turned to the hero and within reach, the boar lacks nothing for a bite except the
        // cooldown, so that is what the test measures.
        boss.Owner.LocalScale = new Vector2(-1, 1);
        boss.initScale = boss.Owner.LocalScale;
        int resets = 0;
        float last = boss.cooldownTimer;
        // These 298 frames and the one run by Scene make 299, or about 4.98 seconds, just short of
        // the limit.
        for (int i = 0; i < 60 * 5 - 2; i++)
        {
            f.Tick();
            // A bite puts the timer back to zero, so a value lower than the frame before means
            // that one has started.
            if (boss.cooldownTimer < last) resets++;
            last = boss.cooldownTimer;
        }
        Assert.Equal(0, resets);
        Assert.Equal(3, f.H.currentHealth);
        // Four more frames bring the total to 303, about 5.05 seconds. The timer must have dropped
        // back by then, and the few frames since the reset add up to less than a tenth.
        f.Tick(4);
        Assert.True(boss.cooldownTimer < 0.1f, $"no bite yet at {boss.cooldownTimer}");
    }

    public static TheoryData<int, float, int, bool> States => new()
    {
        // state, its timer at the frame's start -> state after the frame, whether it still walks at the hero
        { 1, 0f, 1, true },
        { 1, 10f, 1, true },        // exactly ten seconds is not more than ten
        { 1, 10.01f, 2, false },    // the area attack starts
        { 2, 0f, 2, false },
        { 3, 0f, 3, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_boar_fights_only_in_state_one(int state, float timer, int after, bool walks)
    {
        // From x 20 the hero is 16.5 units to the left, so a walking boar shows up as a smaller x
        // after a single frame.
        var (f, b) = Scene(w => BossPrefabs.CreateOne(w, new Vector2(20, FloorTop), null));
        using var _ = f;
        var boss = (boss_one)b.Boss;
        boss.state_count = state;
        boss.state_timer = timer;
        float x = boss.Owner.Position.X;
        f.Tick();
        Assert.Equal(after, boss.state_count);
        Assert.Equal(walks, boss.Owner.Position.X < x);
        if (state == 1 && after == 2)
        {
            // Starting the area attack clears the state timer and writes a line to the log; both
            // happen within the frame that changes the state.
            Assert.Equal(0, boss.state_timer);
            Assert.Contains("state gecti", f.World.Log.Recent);
        }
        // The state timer stands still outside state one, so no time builds up towards the next
        // area attack while one is playing.
        if (state != 1) Assert.Equal(timer, boss.state_timer);
    }

    [Fact]
    public void The_area_attack_plays_out_flames_on_and_off_and_hands_back_to_fighting()
    {
        var (f, b) = Scene(w => BossPrefabs.CreateOne(w, new Vector2(20, FloorTop), null));
        using var _ = f;
        var boss = (boss_one)b.Boss;
        boss.speed = 0; // keeps its distance, so the hero stays clear of the flames
        Assert.False(boss.flames!.ActiveSelf);
        // Just over ten seconds, so the next frame starts the attack without waiting for it.
        boss.state_timer = 10.01f;
        bool flamesSeen = false, stateThreeSeen = false;
        // Stops as soon as the hand-back is logged; the limit of six seconds keeps a stuck attack
        // from looping on, and the assertions below would then fail.
        for (int i = 0; i < 60 * 6 && !f.World.Log.Recent.Contains("reset"); i++)
        {
            f.Tick();
            // Both facts are gathered along the way because the end state cannot show them: by
            // then the flames are off and the state is one again.
            flamesSeen |= boss.flames.ActiveInHierarchy;
            stateThreeSeen |= boss.state_count == 3;
        }
        Assert.True(flamesSeen && stateThreeSeen);
        Assert.False(boss.flames.ActiveSelf);
        Assert.Equal(1, boss.state_count);
        // Comparing the filtered log with the full list checks the order as well as that each step
        // ran once.
        Assert.Equal(["flames_on", "flames_off", "reset"], f.World.Log.Recent.Where(l => l is "flames_on" or "flames_off" or "reset"));
        Assert.Equal(3, f.H.currentHealth);
        Assert.Equal(BossPrefabs.FlamesTag, boss.flames.Tag);
    }

    [Fact]
    public void Without_state_reset_the_boar_stays_out_of_the_fight()
    {
        var (f, b) = Scene(w => BossPrefabs.CreateOne(w, new Vector2(20, FloorTop), null));
        using var _ = f;
        var boss = (boss_one)b.Boss;
        // Puts an empty handler on the animation event that ends the attack, so nothing brings the
        // state back to one.
        b.Anim.Bind("state_reset", () => { });
        boss.state_timer = 10.01f;
        f.Tick();
        // Taken after the frame that starts the attack, since the boar may still have changed
        // until then. From here on neither value may move.
        float x = boss.Owner.Position.X, cooldown = boss.cooldownTimer;
        // Fifteen seconds is well beyond the six within which the whole attack has to finish in
        // the test above, so a late return would be noticed.
        f.Tick(60 * 15);
        Assert.Equal(3, boss.state_count);
        Assert.Equal(x, boss.Owner.Position.X);
        Assert.Equal(cooldown, boss.cooldownTimer);
        Assert.DoesNotContain("reset", f.World.Log.Recent);
    }

    // ---------------- boss two ----------------

    public static TheoryData<float, bool> StandOff => new() { { 4f, false }, { 5f, false }, { 5.5f, true }, { 12f, true } };

    /// <summary>
    /// The limit is strict: at exactly five units the wraith stays where it is. At 5.5 the half
    /// unit to spare matters, because Scene has already let it fly for one frame before its
    /// position is recorded.
    /// </summary>
    [Theory]
    [MemberData(nameof(StandOff))]
    public void The_wraith_flies_at_the_hero_only_from_more_than_five_units(float distance, bool moves)
    {
        var (f, b) = Scene(w => BossPrefabs.CreateTwo(w, new Vector2(HeroX + distance, FloorTop), null));
        using var _ = f;
        var boss = (boss_two)b.Boss;
        var start = boss.Owner.Position;
        f.Tick();
        var moved = boss.Owner.Position - start;
        Assert.Equal(moves, moved.Length() > 0);
        // One frame's flight is speed times frame time whatever the distance, compared to four
        // decimals because positions are floats.
        if (moves) Assert.Equal(boss_two.FlySpeed * Platform.Scene.GameTime.TickSeconds, moved.Length(), 4);
        // it always faces the hero (to its left here)
        Assert.Equal(-1, boss.Owner.LocalScale.X);
    }

    [Fact]
    public void The_wraith_shoots_in_its_first_frame_and_the_shot_homes_on_the_hero()
    {
        var (f, b) = Scene(w => BossPrefabs.CreateTwo(w, new Vector2(HeroX + 6, FloorTop), null));
        using var _ = f;
        var boss = (boss_two)b.Boss;
        // The frame run by Scene was enough to launch this one, and a single launch takes one
        // entry from the pool, so the second is still inactive.
        var shot = boss.fireballs[0];
        Assert.True(shot.ActiveSelf);
        Assert.False(boss.fireballs[1].ActiveSelf);
        var ball = shot.GetComponent<boss_two_fireball>()!;
        Assert.Equal(BossTuning.TwoShotSpeed, ball.speed);
        // it left from inside its launcher and was not put out by it
        f.Tick(10);
        Assert.True(shot.ActiveSelf);
        float before = Vector2.Distance(shot.Position, f.Pos);
        // In half a second the shot would close half its speed in units on a hero who stands
        // still. The factor 0.9 leaves a tenth for the part of the path not spent on closing in.
        f.Tick(30);
        Assert.True(Vector2.Distance(shot.Position, f.Pos) < before - 0.5f * BossTuning.TwoShotSpeed * 0.9f);
        // it goes out where it meets the hero, and the hero's own contact takes the heart
        int health = f.H.currentHealth;
        // Ends when the shot goes out, with two seconds as the limit; the heart is compared
        // afterwards so that the contact has been dealt with.
        for (int i = 0; i < 120 && shot.ActiveSelf; i++) f.Tick();
        Assert.False(shot.ActiveSelf);
        Assert.Equal(health - 1, f.H.currentHealth);
    }

    [Fact]
    public void A_pool_entry_without_its_shot_is_named_in_the_log_and_the_fight_goes_on()
    {
        var (f, b) = Scene(w => BossPrefabs.CreateTwo(w, new Vector2(HeroX + 6, FloorTop), null));
        using var _ = f;
        var boss = (boss_two)b.Boss;
        SceneObject? bare = null;
        f.World.Build(w => bare = w.CreateObject("bare entry"));
        // Swaps the first entry for an object with no boss_two_fireball and keeps the rest of the
        // pool, so the next launch meets the bare one.
        boss.fireballs = [bare!, .. boss.fireballs[1..]];
        // The frame that follows adds its own time on top of this, which takes the timer over the
        // limit.
        boss.cooldownTimer = boss.attackCooldown;
        f.Tick();
        Assert.Contains(f.World.Log.Recent, l => l.Contains("bare entry") && l.Contains(nameof(boss_two_fireball)));
        // The timer is back at zero, so the attack was carried through even though the entry could
        // not be launched.
        Assert.Equal(0, boss.cooldownTimer);
        f.Tick(10);
        Assert.True(boss.Owner.ActiveSelf);
    }

    [Fact]
    public void One_hero_fireball_ends_a_wraith_of_ten_hit_points()
    {
        // Five units away is inside the stand-off distance, so the wraith does not fly off
        // sideways before the ball is placed.
        var (f, b) = Scene(w => BossPrefabs.CreateTwo(w, new Vector2(HeroX + 5, FloorTop + 1), null));
        using var _ = f;
        var boss = (boss_two)b.Boss;
        boss.enemyHp = 10;
        f.World.Build(w =>
        {
            var ball = w.CreateObject("fireball");
            ball.Tag = Enemy_damage.FireballTag;
            ball.Layer = Layers.Projectile;
            // The object's position is not the middle of its body, so the ball is raised by 1.2 to
            // overlap it. Being kinematic and without gravity, it stays there until the contact is
            // handled.
            ball.Position = boss.Owner.Position + new Vector2(0, 1.2f);
            ball.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
            ball.AddComponent(new CircleCollider(0.2f, trigger: true));
        });
        f.Tick(2);
        Assert.Equal(0, boss.enemyHp);
        Assert.True(b.Anim.GetBool("dead"));
    }

    // ---------------- boss three ----------------

    [Fact]
    public void The_colossus_attacks_in_its_first_frame_and_its_dust_rolls_left()
    {
        var (f, b) = Scene(w => BossPrefabs.CreateThree(w, new Vector2(24, FloorTop), null));
        using var _ = f;
        var boss = (boss_three)b.Boss;
        Assert.Equal("attack", b.Anim.State);
        // The sign is the other way round from the boar and the wraith: a scale of 1 faces left
        // here, whereas theirs is -1.
        Assert.Equal(1f, boss.Owner.LocalScale.X);
        var shot = boss.fireballs[0];
        Assert.False(shot.ActiveSelf);
        // the shot leaves at the slam, after the warning frames
        int ticks = 0;
        while (!shot.ActiveSelf && ticks++ < 120) f.Tick();
        // The slam comes half a second to a second after the first frame. Had no shot appeared,
        // the counter would have ended at 121 and failed this range too.
        Assert.InRange(ticks, 30, 60);
        var dust = shot.GetComponent<dust_projectile>()!;
        Assert.Equal((5f, 2f), (dust.speed, dust.resetTime));
        var start = shot.Position;
        f.Tick(30);
        // Thirty frames at 5 units a second make 2.5 units to the left, and the height must not
        // change at all.
        Assert.Equal(start.X - 5f * 0.5f, shot.Position.X, 2);
        Assert.Equal(start.Y, shot.Position.Y);
        // With the 30 frames before, this makes 122, two frames past the two seconds of flight.
        f.Tick(92);
        Assert.False(shot.ActiveSelf);
        // and it attacks again once its cooldown is over
        Assert.True(boss.cooldownTimer < boss.attackCooldown);
    }

    [Fact]
    public void A_hero_behind_the_colossus_is_faced_and_its_dust_rolls_at_him()
    {
        var (f, b) = Scene(w => BossPrefabs.CreateThree(w, new Vector2(8, FloorTop), null));
        using var _ = f;
        var boss = (boss_three)b.Boss;
        var shot = boss.fireballs[0]; // with one shot out at a time, every launch takes the first entry
        for (int i = 0; i < 120 && !shot.ActiveSelf; i++) f.Tick();
        Assert.True(shot.Position.X < boss.Owner.Position.X);
        // gone round its back while the first shot rolls the other way
        f.H.Owner.Position = new Vector2(15, FloorTop + 0.05f);
        // The first shot has to go out before the next loop, which waits for the same pool entry
        // to become active and would otherwise end at once.
        for (int i = 0; i < 200 && shot.ActiveSelf; i++) f.Tick();
        // Read after the first shot is gone, so the heart lost below can be put down to the second
        // one.
        int health = f.H.currentHealth;
        for (int i = 0; i < 60 * 3 && !shot.ActiveSelf; i++) f.Tick();
        Assert.Equal(-1f, boss.Owner.LocalScale.X);
        Assert.True(shot.Position.X > boss.Owner.Position.X, "the shot leaves from the side it faces");
        float x = shot.Position.X;
        f.Tick(10);
        Assert.True(shot.Position.X > x);
        for (int i = 0; i < 120 && shot.ActiveSelf; i++) f.Tick();
        Assert.Equal(health - 1, f.H.currentHealth);
    }

    // where the hero stands, from the colossus's centre (its front is to the left)
    public static TheoryData<float> AtItsFeet => new() { -1.55f, -1.3f, -0.6f, 0f, 0.7f };

    [Theory]
    [MemberData(nameof(AtItsFeet))]
    public void A_hero_at_the_colossus_feet_or_inside_it_is_struck_by_its_slam(float dx)
    {
        var (f, b) = Scene(w => BossPrefabs.CreateThree(w, new Vector2(12, FloorTop), null));
        using var _ = f;
        // The attack began in the frame run by Scene; the hero is moved in during the warning
        // frames, before the slam lands.
        f.H.Owner.Position = new Vector2(12 + dx, FloorTop + 0.05f);
        int health = f.H.currentHealth;
        // Two seconds take in the slam and whatever its dust does, and together they may cost a
        // single heart.
        f.Tick(60 * 2);
        Assert.Equal(health - 1, f.H.currentHealth);
    }

    [Fact]
    public void Dust_that_reaches_a_standing_hero_costs_a_heart_and_goes_out()
    {
        var (f, b) = Scene(w => BossPrefabs.CreateThree(w, new Vector2(HeroX + 6, FloorTop), null));
        using var _ = f;
        var shot = ((boss_three)b.Boss).fireballs[0];
        while (!shot.ActiveSelf) f.Tick();
        // One second carries the dust five units. It starts in front of the colossus, so it has
        // less than the full six to cover to the hero.
        f.Tick(60);
        Assert.Equal(2, f.H.currentHealth);
        Assert.False(shot.ActiveSelf);
    }
}

/// <summary>Each boss's bar, brought down by each way of hurting it.</summary>
public class BossBarTests
{
    /// <summary>
    /// Pairs each boss with both ways of hurting it: false is the hero's own damage given directly,
    /// true is a fireball meeting its body.
    /// </summary>
    public static TheoryData<string, bool> Kills => new()
    {
        { "BossOne", false }, { "BossOne", true },
        { "BossTwo", false }, { "BossTwo", true },
        { "BossThree", false }, { "BossThree", true },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_boss_bar_is_empty_once_the_boss_falls_whatever_brought_it_down(string boss, bool byFireballs)
    {
        using var f = new Fixture().Level(
            "..............................",
            "..............................",
            "...H..........................",
            "##############################");
        BossParts? b = null;
        // The wraith is put at 8.5, exactly five units from the hero, where it does not fly
        // closer; the other two start far off at 20.
        f.World.Build(w => b = BossPrefabs.Create(w, EnemyTable.Get(boss), new Vector2(boss == "BossTwo" ? 8.5f : 20, 1), null));
        f.Tick();
        var bar = b!.Bar;
        Assert.Equal(1f, bar.Shown);

        float last = 1;
        // A hundred hits is a limit against looping on; the loop normally ends when the animator
        // reports the death.
        for (int hits = 0; hits < 100 && !b.Anim.GetBool("dead"); hits++)
        {
            if (byFireballs) Fireball(f, b.Root);
            else b.Health.TakeDamage(f.H.damage);
            f.Tick(2);
            // Equal is allowed, since a hit need not have moved the bar by the time it is read.
            Assert.True(bar.Shown <= last, "the bar never fills back up");
            last = bar.Shown;
        }
        Assert.True(b.Anim.GetBool("dead"));
        f.Tick();
        Assert.True(b.Root.ActiveSelf, "the death is still playing");
        Assert.Equal(0f, bar.Shown);
        // The fraction and the width of the drawn bar are checked separately, so a right number
        // with a stale picture fails.
        Assert.Equal(0f, bar.Fill!.Size.X);
    }

    /// <summary>One of the hero's fireballs, meeting the boss where it stands, then gone.</summary>
    private static void Fireball(Fixture f, SceneObject boss)
    {
        SceneObject? ball = null;
        f.World.Build(w =>
        {
            ball = w.CreateObject("fireball");
            ball.Tag = Enemy_damage.FireballTag;
            ball.Layer = Layers.Projectile;
            // Takes the middle of the body's box, so the overlap is certain whatever the size of
            // the boss.
            ball.Position = boss.GetComponent<BoxCollider>()!.Bounds.Centre;
            ball.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
            ball.AddComponent(new CircleCollider(0.2f, trigger: true));
        });
        f.Tick();
        // Switched off after one frame so that old balls do not pile up inside the boss and each
        // call stands for one hit.
        ball!.SetActive(false);
    }
}

/// <summary>The bosses' shots on their own, in an empty world.</summary>
public class BossShotTests
{
    /// <summary>
    /// The scales stretch a frame to 7 or 40 times its length, so a flight is cut into few, coarse
    /// steps.
    /// </summary>
    public static TheoryData<bool, float> Shots => new() { { true, 1 }, { true, 7 }, { true, 40 }, { false, 1 }, { false, 7 }, { false, 40 } };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_never_outlives_its_flight_time_whatever_the_frame_time(bool homing, float timeScale)
    {
        using var f = new Fixture();
        SceneObject? shot = null;
        Component? flight = null;
        f.World.Build(w =>
        {
            shot = w.CreateObject("shot");
            flight = homing ? shot.AddComponent(new boss_two_fireball { speed = 2, resetTime = 3 }) : shot.AddComponent(new dust_projectile());
        });
        // Gives the new component a frame in the world before it is launched.
        f.Tick();
        if (flight is boss_two_fireball fb) fb.ActiveProjectile(); else ((dust_projectile)flight!).ActiveProjectile();
        float life = flight is boss_two_fireball b ? b.resetTime : dust_projectile.LaunchLifetime;
        f.World.Time.TimeScale = timeScale;
        // Worked example for the homing shot at scale 7: a frame is 7/60, about 0.117 seconds, and
        // 3 seconds hold 25.7 of them, so it should go out at frame 26. At scale 1 the division is
        // exactly 180, where rounding can tip the sum either way, hence the margin of one.
        float dt = Platform.Scene.GameTime.TickSeconds * timeScale;
        int frames = 0;
        while (shot!.ActiveSelf && frames < 10_000) { f.Tick(); frames++; }
        // it goes out at the first frame that takes it past its flight time (give or take the rounding of the sum), never later
        int expected = (int)MathF.Floor(life / dt) + 1;
        Assert.InRange(frames, expected - 1, expected + 1);
    }
}

/// <summary>The arenas: each boss's death opens the victory panel and credits the level once.</summary>
public class BossArenaTests
{
    // each boss pays coins and experience in step with its chapter
    public static TheoryData<string, int, int, int> Arenas => new()
    {
        { "level_1_5.tmj", 1, 150, 300 },
        { "level_2_5.tmj", 2, 200, 400 },
        { "level_3_5.tmj", 3, 250, 500 },
    };

    /// <summary>
    /// Returns an arena after its first frame, checked to have loaded without a log line about its
    /// map. As in Scene, the caller disposes the fixture.
    /// </summary>
    private static (Fixture f, LevelContext ctx, Enemy_damage boss) Arena(string map, int chapter)
    {
        var f = new Fixture();
        LevelContext? ctx = null;
        f.World.Build(w => ctx = SceneCatalog.BuildLevel(w, map, chapter));
        f.Tick();
        Assert.DoesNotContain(f.World.Log.Recent, l => l.StartsWith("map " + map));
        var boss = f.World.FindComponent<Enemy_damage>()!;
        // The search returns one component, so this makes sure it found the boss and not some
        // other enemy.
        Assert.True(boss.boss);
        return (f, ctx!, boss);
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void A_boss_death_opens_the_victory_panel_and_credits_the_level_once(string map, int chapter, int purse, int reward)
    {
        var (f, ctx, boss) = Arena(map, chapter);
        using var _ = f;
        var hero = ctx.Hero!;
        var pc = f.World.FindComponent<Panel_Controller>()!;
        // Starting amounts other than zero show that what the hero already carried is credited
        // along with the reward. On the first map he ends with 154 gold and 307 experience, and
        // the saved totals rise by the same.
        hero.gold = 4;
        hero.exp = 7;
        int coins = f.Game.coins, exp = f.Game.exp;
        var bar = f.World.FindComponent<BossBar>()!;
        Assert.True(bar.Bar!.ActiveSelf);

        boss.TakeDamage(boss.enemyHp);
        // Waits for the death to play out, up to five seconds; the panel and the credit are
        // checked once the object is inactive.
        for (int i = 0; i < 300 && boss.Owner.ActiveSelf; i++) f.Tick();
        Assert.False(boss.Owner.ActiveSelf);
        Assert.True(pc.Victory_Panel!.ActiveSelf);
        Assert.NotNull(hero.vp);
        Assert.Equal((4 + purse, 7 + reward), (hero.gold, hero.exp));
        Assert.Equal((coins + 4 + purse, exp + 7 + reward), (f.Game.coins, f.Game.exp));
        Assert.Equal(1, f.World.Log.Recent.Count(l => l == "oldu"));
        // The bar is given one more frame after the boss is gone before it has to be hidden.
        f.Tick();
        Assert.False(bar.Bar.ActiveSelf);

        // any later credit on the same visit pays nothing more
        hero.save_gold();
        Assert.Equal((coins + 4 + purse, exp + 7 + reward), (f.Game.coins, f.Game.exp));
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void A_boss_without_its_panel_controller_still_dies_and_the_pause_panel_still_leads_out(string map, int chapter, int purse, int reward)
    {
        var (f, ctx, boss) = Arena(map, chapter);
        using var _ = f;
        // Takes the panel controller away from the boss alone; the hero keeps his own reference,
        // which the end of the test uses.
        switch (boss.Owner.Components.First(c => c is boss_one or boss_two or boss_three))
        {
            case boss_one b: b.pc = null; break;
            case boss_two b: b.pc = null; break;
            case boss_three b: b.pc = null; break;
        }
        int exp = f.Game.exp;
        // Five more than needed, so the death is also checked for damage beyond the remaining hit
        // points.
        boss.TakeDamage(boss.enemyHp + 5);
        for (int i = 0; i < 300 && boss.Owner.ActiveSelf; i++) f.Tick();
        Assert.False(boss.Owner.ActiveSelf);
        Assert.Contains(f.World.Log.Recent, l => l.Contains("has no panel controller"));
        Assert.Equal(exp + reward, f.Game.exp);
        Assert.True(purse > 0 && f.Game.coins >= purse);

        var pc = ctx.Hero!.pc!;
        pc.Pause();
        Assert.True(pc.Pause_Panel!.ActiveSelf);
        pc.Main_Menu();
        // Level 2 is the value that stands for the main menu here.
        Assert.Equal(2, f.Game.level);
    }

    [Fact]
    public void The_boss_bar_names_the_boss_in_the_players_language_and_follows_a_change()
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        f.World.Localization.SetLanguage("en");
        f.World.Build(w => SceneCatalog.BuildLevel(w, "level_1_5.tmj", 1));
        f.Tick();
        var label = f.World.FindComponent<BossBar>()!.NameLabel!;
        string english = label.Text;
        Assert.Equal(f.World.Localization.Get(BossBar.Table, "boss_one"), english);
        // Without this, two blank texts would pass the comparison above.
        Assert.False(string.IsNullOrWhiteSpace(english));
        f.World.Localization.SetLanguage("tr");
        // No frame runs in between, so the label must change with the language itself and not at
        // the next update.
        Assert.NotEqual(english, label.Text);
        Assert.Equal(f.World.Localization.Get(BossBar.Table, "boss_one"), label.Text);
    }

    /// <summary>
    /// The second number is the least experience the hero must hold at the end. Zero leaves that
    /// check open for the two later levels, where the win and the matching totals still count.
    /// </summary>
    public static TheoryData<int, int> Runs => new() { { 15, boss_one.Reward }, { 25, 0 }, { 35, 0 } };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_recorded_run_beats_the_boss_and_the_level_ends_in_victory(int code, int reward)
    {
        var level = LevelTable.Find(code)!;
        // A fresh folder for each run keeps saved progress from leaking between runs; it is
        // deleted below even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-boss-" + Guid.NewGuid().ToString("N"));
        try
        {
            var timeline = InputTimeline.Load(Path.Combine(AppContext.BaseDirectory, "timelines", Path.ChangeExtension(level.MapFile, ".txt")));
            // The seed is fixed because recorded input leads to the same fight only if chance
            // falls the same way.
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Seed = 1, Headless = true, Replay = timeline, StartScene = level.Scene });
            app.World.ThrowOnFault = true;
            var gm = Core.GameManager.Find(app.World)!;
            int expBefore = gm.exp;
            var frame = new Platform.Input.InputFrame();
            Enemy_damage? boss = null;
            HeroController? hero = null;
            while (!app.QuitRequested)
            {
                app.Tick(frame);
                // Looked up until found and then kept, so the boss can still be read after its
                // object has gone inactive.
                boss ??= app.World.FindComponent<Enemy_damage>();
                hero ??= app.World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
            }
            Assert.NotNull(boss);
            Assert.True(boss.boss);
            Assert.False(boss.Owner.ActiveSelf, $"level {code}: the boss still has {boss.enemyHp} hit points");
            Assert.True(app.World.FindComponent<Panel_Controller>()!.Victory_Panel!.ActiveSelf);
            Assert.True(hero!.currentHealth > 0);
            Assert.True(hero.exp >= reward);
            // What the hero earned must equal the growth of the saved total, so a credit that is
            // missing or paid twice fails.
            Assert.Equal(expBefore + hero.exp, gm.exp);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_boss_map_with_bad_values_keeps_the_defaults_and_names_the_object()
    {
        using var f = new Fixture();
        // Two kinds of bad value: a number of the right type but out of range, and a text where a
        // number belongs.
        var tiled = TiledMapReader.Parse("""
        {"width": 20, "height": 6, "tilewidth": 32, "tileheight": 32, "tilesets": [], "layers": [
          {"id": 1, "name": "Objects", "type": "objectgroup", "objects": [
            {"id": 1, "name": "hero", "type": "HeroStart", "x": 64, "y": 128, "width": 32, "height": 32},
            {"id": 2, "name": "boar", "type": "BossOne", "x": 320, "y": 128, "width": 64, "height": 64,
             "properties": [{"name": "enemyHp", "type": "int", "value": -3}, {"name": "speed", "type": "string", "value": "fast"}]}
          ]}]}
        """, "arena.tmj");
        f.World.Build(w => LevelBuilder.Build(w, tiled, 1));
        var lines = f.World.Log.Recent.ToList();
        Assert.Contains(lines, l => l.Contains("arena.tmj") && l.Contains("'boar'") && l.Contains("'enemyHp'"));
        Assert.Contains(lines, l => l.Contains("arena.tmj") && l.Contains("'boar'") && l.Contains("'speed'"));
        var boss = f.World.FindComponent<boss_one>()!;
        // Both fall back to the boss's defaults and the boss is still built, so a bad property
        // does not cost the level its enemy.
        Assert.Equal((BossTuning.OneHp, BossTuning.OneSpeed), (boss.Owner.GetComponent<Enemy_damage>()!.enemyHp, boss.speed));
    }
}
