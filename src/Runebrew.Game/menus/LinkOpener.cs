using System.ComponentModel;
using System.Diagnostics;
using Runebrew.Core;
using Runebrew.Platform.Scene;

namespace Runebrew.Menus;

/// <summary>
/// Opens an https link in the user's browser. No shell is involved: the link is one argument of the
/// platform's opener, so nothing in it can become a command.
/// </summary>
public static class LinkOpener
{
    /// <summary>How a world starts the opener; tests set their own. Returns false when nothing could be started.</summary>
    public sealed class Launcher(Func<ProcessStartInfo, bool> start)
    {
        public Func<ProcessStartInfo, bool> Start { get; } = start;
    }

    /// <summary>Makes this world start links with <paramref name="start"/> instead of the platform's opener.</summary>
    public static void UseLauncher(World world, Func<ProcessStartInfo, bool> start) => world.Services.Set(new Launcher(start));

    public static bool Open(World world, string link)
    {
        if (Settings.CleanLink(link, out var problem) is not string clean)
        {
            world.Log.Write(problem == "is not an https link" ? "link refused (not https)" : $"link refused ({problem})");
            return false;
        }
        link = clean;
        var psi = For(link);
        try
        {
            var start = world.Services.GetOrAdd(() => new Launcher(DefaultStart)).Start;
            if (start(psi)) return true;
            world.Log.Write($"no browser could be started for {link}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or FileNotFoundException)
        {
            world.Log.Write($"no browser could be started for {link}: {e.Message}");
        }
        return false;
    }

    /// <summary>Shows a folder of the game's own (the data folder) in the system's file manager.</summary>
    public static bool OpenFolder(World world, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var start = world.Services.GetOrAdd(() => new Launcher(DefaultStart)).Start;
            // a full path: the opener must not read it as an option or a link
            if (start(For(Path.GetFullPath(folder)))) return true;
            world.Log.Write("no file manager could be started for the save folder");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or FileNotFoundException or IOException or UnauthorizedAccessException)
        {
            world.Log.Write($"no file manager could be started for the save folder: {e.Message}");
        }
        return false;
    }

    /// <summary>The opener of this platform with the link as its single argument.</summary>
    public static ProcessStartInfo For(string link)
    {
        string file = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, CreateNoWindow = true, RedirectStandardOutput = false };
        psi.ArgumentList.Add(link);
        return psi;
    }

    private static bool DefaultStart(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
