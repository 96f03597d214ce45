namespace Runebrew.Platform.Services;

/// <summary>
/// Gets a scene ready before it opens (its art drawn and its code run once on another thread, its pictures
/// and letters on the GPU), so opening it does not stall a frame. A windowed game puts one in the world's
/// services; without one, scenes open as soon as they are asked for.
/// </summary>
public interface IScenePreparer
{
    /// <summary>Starts getting the scene ready and returns at once.</summary>
    void Begin(int buildIndex);

    /// <summary>True once opening the scene will not stall, or once waiting for it would not help.</summary>
    bool IsReady(int buildIndex);
}
