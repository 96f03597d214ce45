using System.Numerics;
using Runebrew.Hero;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Level;

/// <summary>
/// On the game-over panel: once the hero has reached a café in this visit, "continue from the café" stands
/// beside "try again"; before that "try again" has the row to itself.
/// </summary>
public sealed class CafeContinueOffer : Component
{
    public Button? Continue, Replay;
    public Func<HeroController?> Hero = () => null;

    /// <summary>The pair's width when both show, and the lone replay's width (the row they stand in centres them).</summary>
    public float PairWidth = 112, AloneWidth = 136;

    protected override void OnEnabled() => Arrange();

    // the hero may reach a café between two falls, so the row is set each time the panel shows
    protected override void OnFrame(float dt) => Arrange();

    private void Arrange()
    {
        if (Continue == null || Replay == null) return;
        bool offer = Hero() is { CafeReached: true };
        Continue.Owner.SetActive(offer);
        Size(Replay, offer ? PairWidth : AloneWidth);
        if (offer) Size(Continue, PairWidth);
    }

    private static void Size(Button b, float width)
    {
        b.Size = new Vector2(width, b.Size.Y);
        if (b.Owner.FindChild("Label")?.GetComponent<Label>() is { } caption) caption.Size = new Vector2(width - 8, caption.Size.Y);
    }
}
