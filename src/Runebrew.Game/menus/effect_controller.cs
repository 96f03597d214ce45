using Runebrew.Platform.Animation;
using Runebrew.Platform.Scene;

namespace Runebrew.Menus;

/// <summary>
/// The full-screen fade every scene change passes through: on its first frame it fades in from the cover
/// colour and hides its object; <see cref="yellow"/> fades back to the cover colour and then opens the loading scene.
/// </summary>
public sealed class effect_controller : Component
{
    public const int LoadingScene = 2;

    public Animator? effect_anim;
    /// <summary>The cover widget; it swallows presses only on the way out, so a leaving scene's buttons stay still.</summary>
    public Platform.Ui.Widget? cover;

    protected override void OnCreated() => effect_anim ??= Owner.GetComponent<Animator>();

    protected override void OnFirstFrame() => yellow_off();

    /// <summary>Fades to the cover colour, then opens the loading scene.</summary>
    public void yellow()
    {
        if (cover != null) cover.BlocksPointer = true;
        if (effect_anim == null) { go(); return; }
        effect_anim.SetBool("yellow_screen", true);
        effect_anim.SetTrigger("go_yellow");
    }

    public void yellow_off()
    {
        if (cover != null) cover.BlocksPointer = false;
        if (effect_anim == null) { yoket(); return; }
        effect_anim.SetBool("yellow_screen", false);
        effect_anim.SetTrigger("go_game");
    }

    /// <summary>End of the fade-in.</summary>
    public void yoket() => Owner.SetActive(false);

    /// <summary>End of the fade to the cover colour.</summary>
    public void go() => World.Scenes.Load(LoadingScene);
}
