namespace Runebrew.Scenes;

/// <summary>Map classes for pickups, hazards, zones and the rune wall.</summary>
internal static class HeroObjects
{
    public static void Register()
    {
    }
}
