#pragma warning disable IDE1006
using Runebrew.Platform.Scene;

namespace Runebrew.Menus;

/// <summary>The full-screen fade every scene change passes through.</summary>
public sealed class effect_controller : Component
{
    /// <summary>Fades to the cover colour, then opens the loading scene.</summary>
    public void yellow()
    {
        // the fade animation arrives with the scene flow; until then go straight to the loading scene
        if (World.Scenes.Has(2)) World.Scenes.Load(2);
    }
}
