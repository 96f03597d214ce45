namespace Runebrew.Platform.Services;

/// <summary>The per-user folder that survives restarts (saves, settings, the developer log).</summary>
public sealed class DataFolder
{
    /// <summary>The folder's full path.</summary>
    public string Path { get; }
    /// <summary>False once the folder could not be created; the game then runs in memory.</summary>
    public bool Writable { get; private set; } = true;
    /// <summary>Why the folder is not writable, for the log; null while it is.</summary>
    public string? Problem { get; private set; }

    /// <summary>True when the folder is left alone because this game could not make sure it holds it.</summary>
    public bool NotHeld { get; }

    /// <param name="notHeld">Why the folder must not be written (no lock on it could be had), or null.</param>
    /// <summary>Opens the folder at <paramref name="path"/>, creating it; a folder that cannot be made leaves the run in memory.</summary>
    /// <param name="path">The folder, or null for <see cref="DefaultPath()"/>.</param>
    public DataFolder(string? path, string? notHeld = null)
    {
        Path = path ?? DefaultPath();
        if (notHeld != null)
        {
            // another copy may be writing it: nothing of this run goes there, not even the log
            Writable = false;
            NotHeld = true;
            Problem = notHeld;
            return;
        }
        try { Directory.CreateDirectory(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Writable = false;
            Problem = e.Message;
        }
    }

    /// <summary>This system's place for the game's data folder.</summary>
    public static string DefaultPath() => DefaultPath(
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux",
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Directory.Exists);

    /// <summary>
    /// Each system's place for a program's own files: the XDG data home on Linux (~/.local/share unless
    /// $XDG_DATA_HOME names an absolute folder), %APPDATA% on Windows, Application Support on macOS.
    /// </summary>
    public static string DefaultPath(string system, Func<string, string?> env, string home, Func<string, bool>? folderExists = null)
    {
        // earlier Windows builds kept the saves under %LOCALAPPDATA%: a player who has them there keeps them
        if (system == "windows" && folderExists != null && env("LOCALAPPDATA") is { Length: > 0 } local && env("APPDATA") is { Length: > 0 } roaming
            && folderExists(System.IO.Path.Combine(local, "Runebrew")) && !folderExists(System.IO.Path.Combine(roaming, "Runebrew")))
            return System.IO.Path.Combine(local, "Runebrew");
        string? root = system switch
        {
            "windows" => env("APPDATA"),
            "macos" => home.Length > 0 ? System.IO.Path.Combine(home, "Library", "Application Support") : null,
            _ => env("XDG_DATA_HOME") is { } xdg && System.IO.Path.IsPathRooted(xdg) ? xdg
                : home.Length > 0 ? System.IO.Path.Combine(home, ".local", "share") : null,
        };
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(root, "Runebrew");
    }

    /// <summary>The folder as a player may be shown it: the home folder written as ~.</summary>
    public static string Shown(string path, string home)
    {
        if (home.Length > 1 && path.StartsWith(home, StringComparison.Ordinal)
            && (path.Length == home.Length || path[home.Length] == System.IO.Path.DirectorySeparatorChar))
            return "~" + path[home.Length..];
        return path;
    }

    /// <summary>A file inside the folder. Names come from the game, never from outside input.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
}
