using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Ads;

/// <summary>
/// A video put to the player over the game-over panel: one press takes it, one press leaves it. Nothing
/// plays unless the player takes it, and the offer goes with the panel it was made on.
/// </summary>
public sealed class VideoOffer : Component
{
    /// <summary>The box of the offer; hidden until something offers.</summary>
    public SceneObject Root = null!;
    public Button Accept = null!, Decline = null!;
    /// <summary>The panel the offer belongs to: when it hides, the offer hides with it.</summary>
    public SceneObject? Panel;
    public Ovik_Ads? ads;

    public bool Open => Root is { ActiveSelf: true };

    protected override void OnCreated()
    {
        Require(Root); Require(Accept); Require(Decline);
        Accept.AddListener(Take);
        Decline.AddListener(Leave);
    }

    /// <summary>Puts the video to the player, when one is ready to play and the panel is up.</summary>
    public void Offer()
    {
        var a = Need(ads, "the rewarded ad to offer");
        if (!a.Ready || Panel is not { ActiveInHierarchy: true }) return;
        Root.SetActive(true);
    }

    public void Take()
    {
        if (!Open) return;
        Root.SetActive(false);
        Need(ads, "the rewarded ad to offer").ShowAd();
    }

    public void Leave() => Root.SetActive(false);

    protected override void OnFrame(float dt)
    {
        if (Open && Panel is not { ActiveInHierarchy: true }) Leave();
    }
}
