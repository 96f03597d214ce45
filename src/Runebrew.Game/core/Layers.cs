using Runebrew.Platform.Physics;

namespace Runebrew.Core;

/// <summary>The game's physics layers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Wall = 9;
    public const int Player = 10;
    public const int Enemy = 11;
    public const int Zone = 12;
    public const int Projectile = 13;
    public const int Platform = 14;
    /// <summary>Shots that hurt the hero; they pass through enemies, so never through their launcher.</summary>
    public const int EnemyProjectile = 15;

    /// <summary>What the hero stands on: floors, wall tops and moving platforms.</summary>
    public static readonly int GroundMask = LayerMask.Of(Ground, Wall, Platform);
    public static readonly int WallMask = LayerMask.Of(Wall);
    public static readonly int SolidMask = LayerMask.Of(Ground, Wall, Platform);
    public static readonly int EnemyMask = LayerMask.Of(Enemy);

    /// <summary>Which layers' contacts happen in a level: enemy shots meet only the hero, solid ground and the hero's fireballs.</summary>
    public static void SetContacts(PhysicsWorld physics)
    {
        for (int l = 0; l < 32; l++)
            physics.SetLayersCollide(EnemyProjectile, l, l is Player or Ground or Wall or Platform or Projectile);
    }
}

/// <summary>Draw order bands, back to front.</summary>
public static class DrawOrder
{
    public const int Sky = -300, FarBackdrop = -200, NearBackdrop = -150, BackTiles = -100, Props = -50,
        Tiles = 0, Pickups = 50, Enemies = 100, Hero = 150, Effects = 200, FrontTiles = 250;
}
