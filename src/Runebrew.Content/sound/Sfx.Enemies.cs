namespace Runebrew.Content;

public sealed partial class Sfx
{
    /// <summary>Jaws snapping shut: a short low snap and a click of teeth.</summary>
    public Platform.Audio.SoundData Bite => Get("bite", () => Mix(Thump(.1f, 240, 90, .8f, 3500), Burst(.04f, .012f, 71, 6000, hp: 1500)));
    /// <summary>A hex orb leaving the staff: a rising shimmer over a soft whoosh.</summary>
    public Platform.Audio.SoundData Magic => Get("magic", () => Mix(Chirp(.3f, 420, 1250, .3f, .12f, .6f), Whoosh(.3f, 900, 2600, .1f, 73)), .16f);
    /// <summary>A hex orb bursting on something: a fizzle.</summary>
    public Platform.Audio.SoundData ShotHit => Get("shot_hit", () => Mix(Burst(.18f, .05f, 75, 4200, 900), Chirp(.12f, 700, 240, .5f, .05f, .4f)));
    /// <summary>A blade cutting the air, heavier than the hero's.</summary>
    public Platform.Audio.SoundData EnemySwing => Get("enemy_swing", () => Whoosh(.2f, 900, 3400, .07f, 77));
}
