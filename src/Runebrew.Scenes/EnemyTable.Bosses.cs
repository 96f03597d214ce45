using Runebrew.Content;
using Runebrew.Enemies;

namespace Runebrew.Scenes;

// The three chapter bosses. They share the common build (hurtbox, health, sounds) but never hurt by
// touch: each fights with announced attacks, and its health drives the bar across the top of the
// screen instead of one over its head. The values they are tuned by are in BossTuning.
public static partial class EnemyTable
{
    /// <summary>The tusked boar: walks at the hero, bites, and breathes a ring of flames now and then.</summary>
    public static readonly EnemyDefinition BossOne = new()
    {
        MapClass = "BossOne",
        FirstFrame = c => c.Bosses.One["idle"][0],
        Animation = c => BossPrefabs.OneGraph(c),
        Body = new(BossTuning.OneBody, new(0, BossTuning.OneBody.Y / 2), BossTuning.OneBody.Y + 0.4f, HarmScale: 0),
        Stats = new(Hp: BossTuning.OneHp, Exp: 0, Speed: BossTuning.OneSpeed),
        Behaviour = BossPrefabs.OneBehaviour,
        Link = BossPrefabs.Link,
    };

    /// <summary>The ash-winged wraith: flies at the hero and throws homing fire.</summary>
    public static readonly EnemyDefinition BossTwo = new()
    {
        MapClass = "BossTwo",
        FirstFrame = c => c.Bosses.Two["fly"][0],
        Animation = c => BossPrefabs.TwoGraph(c),
        Body = new(BossTuning.TwoBody, BossTuning.TwoBodyOffset, 2.6f, HarmScale: 0),
        Stats = new(Hp: BossTuning.TwoHp, Exp: 0),
        Behaviour = BossPrefabs.TwoBehaviour,
        Link = BossPrefabs.Link,
    };

    /// <summary>The dust colossus: stands its ground and throws dust along the floor.</summary>
    public static readonly EnemyDefinition BossThree = new()
    {
        MapClass = "BossThree",
        FirstFrame = c => c.Bosses.Three["idle"][0],
        Animation = c => BossPrefabs.ThreeGraph(c),
        Body = new(BossTuning.ThreeBody, new(0, BossTuning.ThreeBody.Y / 2), BossTuning.ThreeBody.Y + 0.4f, HarmScale: 0),
        Stats = new(Hp: BossTuning.ThreeHp, Exp: 0),
        Behaviour = BossPrefabs.ThreeBehaviour,
        Link = BossPrefabs.Link,
    };
}
