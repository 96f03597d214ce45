#pragma warning disable IDE1006 // component and field names are bound by the scenes
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>On the hero: walking into a tutorial zone opens that zone's page at the current step.</summary>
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
            case Tags.TutorialPickups: tut.tutorial_page = 2; tut.coin_rune_mana(); break;
            case Tags.TutorialEnemies: tut.tutorial_page = 3; tut.monsters(); break;
            case Tags.TutorialClimb: tut.tutorial_page = 4; tut.climb(); break;
            case Tags.TutorialCafe: tut.tutorial_page = 5; tut.coffee_secret_area(); break;
            case Tags.TutorialEnd: tut.tutorial_page = 6; tut.oyunsonu(); break;
        }
    }
}

/// <summary>Opens a page (1: pickups … 4: the café) at the current step when a scene event calls <see cref="trigger"/>.</summary>
public sealed class tutorial_trigger : Component
{
    public int step;
    public tutorial? tut;

    public void trigger()
    {
        if (tut == null) return;
        switch (step)
        {
            case 1: tut.tutorial_page = 2; tut.coin_rune_mana(); World.Log.Write("t_one"); break;
            case 2: tut.tutorial_page = 3; tut.monsters(); World.Log.Write("t_two"); break;
            case 3: tut.tutorial_page = 4; tut.climb(); World.Log.Write("t_three"); break;
            case 4: tut.tutorial_page = 5; tut.coffee_secret_area(); World.Log.Write("t_four"); break;
        }
    }
}
