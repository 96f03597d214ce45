/*
 * Checks how the projectile pool picks an entry and launches it, using a small Shot component that
 * counts its launches. Each test builds its pool inside a fixture's world and then calls the
 * search or Launch directly. The search prefers an entry already in flight, so a second launch
 * takes the flying shot back instead of using a fresh one.
 */
using System.Numerics;
using Runebrew.Enemies;
using Runebrew.Platform.Scene;

namespace Runebrew.Tests;

public class ProjectilePoolTests
{
    private sealed class Shot : Component, IPooledProjectile
    {
        /// <summary>
        /// Goes up once per launch, so a test can tell a restarted shot from one that was left
        /// flying.
        /// </summary>
        public int Starts;
        public void ActiveProjectile()
        {
            Starts++;
            Owner.SetActive(true);
        }
    }

    /// <summary>
    /// Entries are switched off once built, so a pool starts with nothing in flight. The names run
    /// shot0, shot1 and so on, which the log check below relies on.
    /// </summary>
    private static SceneObject[] Pool(World w, int n, bool withShot = true)
    {
        var pool = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            pool[i] = w.CreateObject("shot" + i);
            if (withShot) pool[i].AddComponent(new Shot());
            pool[i].SetActive(false);
        }
        return pool;
    }

    /// <summary>
    /// With {false, true, true} the answer is 1, the first active entry; with none active it falls
    /// back to 0.
    /// </summary>
    [Theory]
    [InlineData(new bool[] { false, false, false }, 0)]
    [InlineData(new bool[] { false, true, true }, 1)]
    [InlineData(new bool[] { false, false, true }, 2)]
    [InlineData(new bool[] { true, true, false }, 0)]
    public void The_search_takes_the_first_entry_in_flight_or_entry_zero(bool[] active, int expected)
    {
        using var f = new Fixture();
        SceneObject[] pool = [];
        f.World.Build(w => pool = Pool(w, active.Length));
        for (int i = 0; i < active.Length; i++) pool[i].SetActive(active[i]);
        Assert.Equal(expected, ProjectilePool.FirstActive(pool));
    }

    [Fact]
    public void A_launch_while_the_only_used_entry_flies_pulls_it_back_to_the_fire_point_and_restarts_it()
    {
        using var f = new Fixture();
        SceneObject[] pool = [];
        SceneObject? fire = null;
        f.World.Build(w =>
        {
            pool = Pool(w, 3);
            fire = w.CreateObject("fire");
            fire.LocalPosition = new Vector2(2, 1);
        });
        var first = ProjectilePool.Launch<Shot>(f.World, pool, fire, "test")!;
        Assert.Same(pool[0].GetComponent<Shot>(), first);
        pool[0].Position = new Vector2(9, 9); // flew away
        var again = ProjectilePool.Launch<Shot>(f.World, pool, fire, "test");
        Assert.Same(first, again);
        Assert.Equal(2, first.Starts);
        Assert.Equal(new Vector2(2, 1), pool[0].Position);
        // The second launch found entry 0 active and took it again, so entry 1 was not touched.
        Assert.False(pool[1].ActiveSelf);
    }

    [Fact]
    public void An_entry_without_its_projectile_launches_nothing_and_says_so()
    {
        using var f = new Fixture();
        SceneObject[] pool = [];
        f.World.Build(w => pool = Pool(w, 2, withShot: false));
        Assert.Null(ProjectilePool.Launch<Shot>(f.World, pool, null, "caster"));
        // An empty pool has no entry zero to fall back on and must give null, not throw.
        Assert.Null(ProjectilePool.Launch<Shot>(f.World, [], null, "caster"));
        Assert.False(pool[0].ActiveSelf);
        Assert.Contains(f.World.Log.Recent, l => l.Contains("caster") && l.Contains("'shot0'") && l.Contains("Shot"));
    }
}
