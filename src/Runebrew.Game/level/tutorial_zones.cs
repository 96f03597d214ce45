#pragma warning disable IDE1006 // component and field names are bound by the scenes
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>On the hero: walking into a tutorial zone opens that zone's page at the current step.</summary>
public sealed class hero_tutorial : Component
{
    public const string PickupsZone = "tuttorial", EnemiesZone = "tuttorial_two", ClimbZone = "tuttorial_three",
        CafeZone = "tuttorial_four", EndZone = "tuttorial_five";
    public static readonly string[] ZoneTags = [PickupsZone, EnemiesZone, ClimbZone, CafeZone, EndZone];

    public tutorial? tut;

    protected override void OnTriggerBegin(Collider other)
    {
        if (tut == null) return;
        switch (other.Owner.Tag)
        {
            case PickupsZone: tut.tutorial_page = 2; tut.coin_rune_mana(); break;
            case EnemiesZone: tut.tutorial_page = 3; tut.monsters(); break;
            case ClimbZone: tut.tutorial_page = 4; tut.climb(); break;
            case CafeZone: tut.tutorial_page = 5; tut.coffee_secret_area(); break;
            case EndZone: tut.tutorial_page = 6; tut.oyunsonu(); break;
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
