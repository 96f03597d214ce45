using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>On the hero: walking into a tutorial zone opens that zone's page from its first note.</summary>
public sealed class hero_tutorial : Component
{
    /// <summary>The zone tags by page, from page 2 on.</summary>
    public static readonly string[] ZoneTags = [Tags.TutorialPickups, Tags.TutorialEnemies, Tags.TutorialClimb, Tags.TutorialCafe, Tags.TutorialEnd];

    public tutorial? tut;

    protected override void OnTriggerBegin(Collider other)
    {
        if (tut == null) return;
        switch (other.Owner.Tag)
        {
            case Tags.TutorialPickups: tut.OpenPage(2); break;
            case Tags.TutorialEnemies: tut.OpenPage(3); break;
            case Tags.TutorialClimb: tut.OpenPage(4); break;
            case Tags.TutorialCafe: tut.OpenPage(5); break;
            case Tags.TutorialEnd: tut.OpenPage(6); break;
        }
    }
}

/// <summary>Opens a page (1: pickups … 4: the café) from its first note when a scene event calls <see cref="trigger"/>.</summary>
public sealed class tutorial_trigger : Component
{
    public int step;
    public tutorial? tut;

    public void trigger()
    {
        if (tut == null) return;
        switch (step)
        {
            case 1: tut.OpenPage(2); World.Log.Write("t_one"); break;
            case 2: tut.OpenPage(3); World.Log.Write("t_two"); break;
            case 3: tut.OpenPage(4); World.Log.Write("t_three"); break;
            case 4: tut.OpenPage(5); World.Log.Write("t_four"); break;
        }
    }
}
