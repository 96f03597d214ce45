using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;

namespace Runebrew.Platform.Host;

/// <summary>Measures text as the backend will draw it (reference-canvas units).</summary>
public interface ITextMeasurer
{
    /// <summary>The size of <paramref name="text"/> drawn at <paramref name="fontSize"/>, in canvas units.</summary>
    /// <param name="text">One line of text.</param>
    /// <param name="fontSize">Font size in canvas units.</param>
    /// <param name="bold">True for the bold face.</param>
    System.Numerics.Vector2 Measure(string text, float fontSize, bool bold);
}

/// <summary>Rough measure for headless runs: close enough for wrapping and layout tests.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc/>
    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold)
        => new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize * 1.2f);
}

/// <summary>Window state shared by the game (options menu) and the backend.</summary>
public sealed class DisplayState
{
    /// <summary>The game's wish; the backend applies changes and writes back what it got.</summary>
    public bool Fullscreen;
    /// <summary>Written by the backend: the window has input focus.</summary>
    public bool Focused = true;
    /// <summary>The game's wish: fill the window at any scale (true) or only at whole multiples of the canvas.</summary>
    public bool SmoothScaling = true;
    /// <summary>The game's wish: wait for the display's refresh between frames.</summary>
    public bool VSync = true;
    /// <summary>The game's wish: without vsync, at most this many frames a second (0: no cap).</summary>
    public int FrameCap = 120;
    /// <summary>The window's place and size on the desktop; the backend writes what it has, the game keeps it.</summary>
    public int WindowX = int.MinValue, WindowY = int.MinValue, WindowedWidth, WindowedHeight;
    /// <summary>The game's wish: how much larger than at first the HUD, panels and menus are drawn (1 to 1.5).</summary>
    public float InterfaceScale = 1f;
    /// <summary>Written by the backend: the machine has a touch screen.</summary>
    public bool TouchScreen;
    /// <summary>Written by the backend: window size in pixels.</summary>
    public int WindowWidth = RenderList.ReferenceWidth, WindowHeight = RenderList.ReferenceHeight;
    /// <summary>The game's hint: what the coming frames will draw, for the backend to get ready in spare time.</summary>
    public readonly DrawAhead Ahead = new();
}

/// <summary>What a window backend drives. One Tick is one fixed 1/60 s step of the game.</summary>
public interface IHostedGame
{
    /// <summary>The window's title.</summary>
    string Title { get; }
    /// <summary>The window state the game wishes and the backend reports back.</summary>
    DisplayState Display { get; }
    /// <summary>
    /// Called once when the window's device is up, before <see cref="Attach"/>: a game still being made on another
    /// thread while the window opened finishes here (and a fault in making it comes up here). Until then the window
    /// only reads <see cref="Title"/> and <see cref="Display"/> and writes to <see cref="Log"/>.
    /// </summary>
    void WaitUntilReady() { }
    /// <summary>Called once before the first tick with the real devices.</summary>
    void Attach(IAudioOutput audio, ITextMeasurer text);
    /// <summary>Runs one fixed tick with the input the devices gave since the last one.</summary>
    void Tick(InputFrame input);
    /// <summary>Fills the list for drawing; alpha is how far (0..1) real time has gone past the last tick.</summary>
    void Render(RenderList list, float alpha);
    /// <summary>True once the game wants to exit; the backend closes the window.</summary>
    bool QuitRequested { get; }
    /// <summary>The player closed the window: true lets it close; false keeps it open (the game asks first).</summary>
    bool MayClose() => true;
    /// <summary>Writes one line to the developer log (the backend reports device problems here).</summary>
    void Log(string line);
}
