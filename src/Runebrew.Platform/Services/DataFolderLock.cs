namespace Runebrew.Platform.Services;

/// <summary>
/// Holds a data folder for one running game: an exclusive lock on a file in it, kept open for the run.
/// The system drops the lock when the process ends however it ends, so a crash never leaves the folder held.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "runebrew.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        _stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder. Returns null when another running game holds it; throws <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when the folder cannot hold a lock at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        FileStream fs;
        try
        {
            // OpenOrCreate never truncates, so a refused second copy leaves the holder's file alone;
            // FileShare.None is an exclusive lock on every system .NET runs on
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        try
        {
            // the holder's process id, for whoever wonders who holds the folder
            fs.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            fs.Write(id);
            fs.Flush();
        }
        catch (IOException)
        {
            // a full disk may refuse the note; the lock is what matters
        }
        return new DataFolderLock(fs, folder);
    }

    // a lock refused: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows
    private static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

/// <summary>Another running game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : Exception($"Runebrew is already running with the data folder {folder}")
{
    public string Folder { get; } = folder;
}
