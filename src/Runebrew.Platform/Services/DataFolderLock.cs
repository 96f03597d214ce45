using System.Runtime.InteropServices;

namespace Runebrew.Platform.Services;

/// <summary>
/// Holds a data folder for one running game, for the whole run. The system drops the lock when the
/// process ends however it ends, so a crash never leaves the folder held.
/// </summary>
/// <remarks>
/// On Linux and macOS the folder itself is locked: a lock on a file inside it could be dodged by
/// deleting or replacing that file while the game runs, and a read-only file could not be locked at
/// all. Windows cannot lock a folder this way, but there an open file without delete sharing can be
/// neither deleted nor replaced, so the lock file serves.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "runebrew.lock";

    private FileStream? _stream;
    private int _folderHandle = -1;

    private DataFolderLock(string folder) => Folder = folder;

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the folder. Returns null when another running game holds it; throws <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when the folder cannot hold a lock at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var held = new DataFolderLock(folder);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            if (!held.LockFolder(folder)) return null;
            WriteNote(folder);
            return held;
        }
        string path = Path.Combine(folder, FileName);
        try
        {
            // OpenOrCreate never truncates, so a refused second copy leaves the holder's file alone
            held._stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        return held;
    }

    /// <summary>
    /// The holder's process id in the lock file, for whoever wonders who holds the folder. Only a note:
    /// a full disk or a read-only file may refuse it, and nothing is left buffered to fail later.
    /// </summary>
    private static void WriteNote(string folder)
    {
        try
        {
            using var fs = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            fs.SetLength(0);
            fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private bool LockFolder(string folder)
    {
        int cloexec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        int fd = Native.open(folder, cloexec); // read-only, and not inherited by a browser the game starts
        if (fd < 0) throw new IOException($"the data folder cannot be opened for a lock (error {Marshal.GetLastPInvokeError()})");
        if (Native.flock(fd, LockExclusive | LockNoWait) == 0)
        {
            _folderHandle = fd;
            return true;
        }
        int error = Marshal.GetLastPInvokeError();
        Native.close(fd);
        if (error == (OperatingSystem.IsMacOS() ? 35 : 11)) return false; // EWOULDBLOCK: another game holds it
        throw new IOException($"the data folder cannot be locked (error {error})");
    }

    private const int LockExclusive = 2, LockNoWait = 4;

    private static class Native
    {
        public static int open(string path, int flags) => OperatingSystem.IsMacOS() ? Mac.open(path, flags) : Linux.open(path, flags);
        public static int flock(int fd, int operation) => OperatingSystem.IsMacOS() ? Mac.flock(fd, operation) : Linux.flock(fd, operation);
        public static int close(int fd) => OperatingSystem.IsMacOS() ? Mac.close(fd) : Linux.close(fd);

        private static class Linux
        {
            [DllImport("libc.so.6", SetLastError = true)]
            internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
            [DllImport("libc.so.6", SetLastError = true)]
            internal static extern int flock(int fd, int operation);
            [DllImport("libc.so.6", SetLastError = true)]
            internal static extern int close(int fd);
        }

        private static class Mac
        {
            [DllImport("libc", SetLastError = true)]
            internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
            [DllImport("libc", SetLastError = true)]
            internal static extern int flock(int fd, int operation);
            [DllImport("libc", SetLastError = true)]
            internal static extern int close(int fd);
        }
    }

    // a lock refused on Windows: a sharing or lock violation
    private static bool HeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 32 or 33;

    /// <summary>Lets the folder go, for the next copy of the game.</summary>
    public void Dispose()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { } // nothing is written through it; closing must not fail the exit
        _stream = null;
        if (_folderHandle >= 0) Native.close(_folderHandle);
        _folderHandle = -1;
    }
}

/// <summary>Another running game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : Exception($"Runebrew is already running with the data folder {folder}")
{
    /// <summary>The folder another copy holds.</summary>
    public string Folder { get; } = folder;
}
