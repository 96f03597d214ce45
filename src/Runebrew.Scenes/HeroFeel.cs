namespace Runebrew.Scenes;

/// <summary>
/// How the hero moves, in one place: a jump lifts the feet about 3.4 tiles (0.88 s in the air), so a
/// three-tile ledge or any enemy is cleared; a standing dash carries about three tiles in 0.4 s.
/// Measured by the hero's locomotion tests; the levels' gaps and walls are drawn for these values.
/// </summary>
public static class HeroFeel
{
    /// <summary>World gravity, units per second squared. Heavier than the old 18 so a high jump stays snappy.</summary>
    public const float Gravity = 34f;
    /// <summary>Take-off speed: height = v² / 2g ≈ 3.5 tiles (3.4 in 60 Hz steps).</summary>
    public const float JumpForce = 15.5f;
    /// <summary>Base of the dash impulse (the impulse is 0.4 of it, 22 u/s).</summary>
    public const float DashDistance = 55f;
    /// <summary>Stops the dash's slide on the ground; walking moves the position and does not feel it.</summary>
    public const float GroundFriction = 24f;
    /// <summary>Air drag on the horizontal velocity only, so an air dash carries about five tiles, not ten.</summary>
    public const float HorizontalDrag = 4f;
    /// <summary>Fastest fall; above a jump's own landing speed (about 15 u/s) so short hops feel the same.</summary>
    public const float MaxFallSpeed = 20f;
    public const float WalkSpeed = 5f;

    /// <summary>
    /// Hearts a flame (a brazier or the boar's fire) takes. In the first chapter a fresh three-heart hero
    /// must live through one touch; later a player who bought no hearts may fall to it.
    /// </summary>
    public static int FlameDamage(int chapter) => chapter <= 1 ? 2 : 3;
}
