using Runebrew.Platform.Scene;

namespace Runebrew.Menus;

/// <summary>The screen-fade object every scene holds.</summary>
public static class FadePrefab
{
    /// <summary>Creates the fade object (active: it fades in from the cover colour on its first frame).</summary>
    public static effect_controller Create(World world)
    {
        var o = world.CreateObject("Fade");
        return o.AddComponent(new effect_controller());
    }
}
