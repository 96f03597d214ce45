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
    /// <param name="path">The folder, or null for <see cref="DefaultPath"/>.</param>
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

    /// <summary>The user's data folder for the game (on Linux under ~/.local/share).</summary>
    public static string DefaultPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(System.IO.Path.GetTempPath());
        return System.IO.Path.Combine(root, "Runebrew");
    }

    /// <summary>A file inside the folder. Names come from the game, never from outside input.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
}
