using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>The opening and closing story scenes.</summary>
public static class StoryScenes
{
    public static void BuildOpening(World world)
    {
    }

    public static void BuildClosing(World world)
    {
    }
}
