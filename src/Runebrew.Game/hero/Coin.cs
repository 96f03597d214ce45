using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Hero;

/// <summary>Marks a coin; the hero's own contact picks it up.</summary>
public sealed class Coin : Component
{
}

/// <summary>Removes the coins it touches (a magnet or a sweeper, never the hero, which picks coins itself).</summary>
public sealed class CoinPicker : Component
{
    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Coin)) return;
        World.Destroy(other.Owner);
        World.Log.Write("coin");
    }
}
