namespace Runebrew.Desktop;

/// <summary>How the desktop window starts and what it does besides running the game.</summary>
public sealed class DesktopOptions
{
    /// <summary>Forces fullscreen on or off at start; null follows the game's display setting.</summary>
    public bool? Fullscreen { get; set; }

    /// <summary>When set, the last frame is saved here as PNG when the game quits.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>When set, how far each text of the last frame stands out from what lies under it is written here when the game quits.</summary>
    public string? ContrastReportPath { get; set; }

    /// <summary>TrueType files: regular first, then bold. A missing bold falls back to regular.</summary>
    public string[] FontPaths { get; set; } = Array.Empty<string>();

    /// <summary>
    /// The window's icon (square, drawn by the game), asked for once the window is up, so it may be drawn on
    /// another thread meanwhile; null, or null from it, leaves the library's default.
    /// </summary>
    public Func<Runebrew.Platform.Graphics.ImageData?>? Icon { get; set; }

    /// <summary>Also echo the backend's log lines to standard output.</summary>
    public bool LogToConsole { get; set; }

    /// <summary>Windowed size at start, in pixels; unset: the size the game kept, or the largest whole
    /// multiple of the canvas that fits the screen.</summary>
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }

    /// <summary>Wait for the display's refresh between frames; unset: the game's choice. False also lifts the
    /// frame cap (measurements).</summary>
    public bool? VSync { get; set; }

    /// <summary>When set, every drawn frame adds its quads and draw calls here.</summary>
    public DrawCounts? Counts { get; set; }
}
