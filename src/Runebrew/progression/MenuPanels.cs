using Runebrew.Platform.Scene;

namespace Runebrew.Progression;

/// <summary>Builds the character (skill tree) and inventory (sword shop) screens of the main menu.</summary>
public static class MenuPanels
{
    /// <summary>Builds the character screen under the menu canvas; returns its root (hidden).</summary>
    public static SceneObject BuildCharacterPanel(World world, SceneObject canvas)
    {
        var o = world.CreateObject("CharacterPanel", canvas);
        o.SetActive(false);
        return o;
    }

    /// <summary>Builds the inventory screen under the menu canvas; returns its root (hidden).</summary>
    public static SceneObject BuildInventoryPanel(World world, SceneObject canvas)
    {
        var o = world.CreateObject("InventoryPanel", canvas);
        o.SetActive(false);
        return o;
    }
}
