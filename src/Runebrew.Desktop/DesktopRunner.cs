using System.Runtime.InteropServices;
using Runebrew.Platform.Host;

namespace Runebrew.Desktop;

/// <summary>Runs a hosted game in a native desktop window.</summary>
public static class DesktopRunner
{
    /// <summary>The size of the game's first window on this screen; asked once the window library is up.</summary>
    public static (int Width, int Height) FirstWindowSize()
    {
        var size = ScreenArea.FirstWindowSize(ScreenArea.Usable());
        return (size.X, size.Y);
    }

    /// <summary>Blocks until the game quits or the window is closed.</summary>
    /// <returns>0 after a normal quit, 1 when no window could be opened.</returns>
    public static int Run(IHostedGame game, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(game);
        return Run(() => game, options);
    }

    /// <summary>
    /// Opens the window while the game is still being made elsewhere, and asks <paramref name="made"/> for it
    /// (waiting if need be) once the window needs its display settings. Null from it means the game could not
    /// start and has said why: nothing is shown and 1 comes back.
    /// </summary>
    /// <returns>0 after a normal quit, 1 when no window could be opened or no game came.</returns>
    public static int Run(Func<IHostedGame?> made, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(made);
        ArgumentNullException.ThrowIfNull(options);
        // asked once, and always before returning, so a game being made is never cut off half way
        IHostedGame? game = null;
        bool asked = false;
        IHostedGame? Game()
        {
            if (!asked) { asked = true; game = made(); }
            return game;
        }

        string? noDisplay = PickLinuxVideoDriver();
        if (noDisplay != null) return Game() is { } g ? CannotOpen(g, noDisplay) : 1;

        // the faces are read and parsed while the window and its device open
        var paths = options.FontPaths ?? Array.Empty<string>();
        var fonts = Task.Run(() => new FontSet(paths));
        HostWindow host;
        try
        {
            host = new HostWindow(Game, options, fonts);
        }
        catch (Exception e)
        {
            return Game() is { } g ? CannotOpen(g, e) : 1;
        }
        if (Game() == null)
        {
            TryDispose(host);
            return 1;
        }

        try
        {
            host.Run();
        }
        catch (Exception e) when (!host.DeviceReady)
        {
            TryDispose(host);
            return CannotOpen(game!, e);
        }
        host.Dispose();
        return 0;
    }

    /// <summary>
    /// Without a display SDL quietly falls back to an invisible offscreen driver and the game would run unseen.
    /// Limiting SDL to the display servers that are actually there makes a missing display a clear failure.
    /// </summary>
    /// <returns>Why no window can open, or null.</returns>
    private static string? PickLinuxVideoDriver()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x11 && !wayland) return "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        string drivers = x11 && wayland ? "x11,wayland" : x11 ? "x11" : "wayland";
        // SDL reads the C environment, which Environment.SetEnvironmentVariable does not change on Unix.
        try { setenv("SDL_VIDEODRIVER", drivers, 0); }
        catch (Exception) { /* no libc entry point: leave SDL to choose */ }
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);

    private static void TryDispose(IDisposable d)
    {
        try { d.Dispose(); } catch { /* half-made device; nothing left to save */ }
    }

    private static int CannotOpen(IHostedGame game, Exception e)
    {
        Settle(game);
        string reason = OneLine(e);
        // MonoGame reports an unreachable display only as a failed GL device; name the display it tried.
        if (OperatingSystem.IsLinux() && e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException)
            reason += $" (no OpenGL on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} WAYLAND_DISPLAY={Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")})";
        return CannotOpen(reason);
    }

    private static int CannotOpen(IHostedGame game, string reason)
    {
        Settle(game);
        return CannotOpen(reason);
    }

    /// <summary>A game still being made aside is let finish, so the process does not end in the middle of its writes.</summary>
    private static void Settle(IHostedGame game)
    {
        try { game.WaitUntilReady(); }
        catch (Exception) { /* it never runs: the window's failure is the one to report */ }
    }

    private static int CannotOpen(string reason)
    {
        Console.Error.WriteLine("Runebrew: cannot open a window: " + reason);
        return 1;
    }

    /// <summary>The innermost useful message, on one line.</summary>
    internal static string OneLine(Exception e)
    {
        while (e is TypeInitializationException or System.Reflection.TargetInvocationException && e.InnerException != null)
            e = e.InnerException;
        string message = string.IsNullOrWhiteSpace(e.Message) ? e.GetType().Name : e.Message;
        return message.ReplaceLineEndings(" ").Trim();
    }
}
