using Runebrew.Platform.Animation;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenery;

/// <summary>Plays its animation from the start each time it is shown, then hides itself.</summary>
public sealed class OneShotEffect : Component
{
    public string State = "play";

    protected override void OnEnabled()
    {
        var anim = Owner.GetComponent<Animator>();
        anim?.Play(State);
    }

    protected override void OnLateFrame(float dt)
    {
        var anim = Owner.GetComponent<Animator>();
        if (anim == null || anim.ClipFinished) Owner.SetActive(false);
    }
}
