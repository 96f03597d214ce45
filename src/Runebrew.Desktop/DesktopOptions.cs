namespace Runebrew.Desktop;

/// <summary>How the desktop window starts and what it does besides running the game.</summary>
public sealed class DesktopOptions
{
    /// <summary>Forces fullscreen on or off at start; null follows the game's display setting.</summary>
    public bool? Fullscreen { get; set; }

    /// <summary>When set, the last frame is saved here as PNG when the game quits.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>TrueType files: regular first, then bold. A missing bold falls back to regular.</summary>
    public string[] FontPaths { get; set; } = Array.Empty<string>();

    /// <summary>Also echo the backend's log lines to standard output.</summary>
    public bool LogToConsole { get; set; }

    /// <summary>Windowed size at start, in pixels.</summary>
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;
}
