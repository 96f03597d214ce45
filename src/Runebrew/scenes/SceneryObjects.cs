namespace Runebrew.Scenes;

/// <summary>Map classes for cameras, parallax layers, elevators and switches.</summary>
internal static class SceneryObjects
{
    public static void Register()
    {
    }
}
