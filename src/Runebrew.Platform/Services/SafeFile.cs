using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Runebrew.Platform.Services;

/// <summary>A file the game refused to read: not a regular file, larger than its cap, or not decodable.</summary>
public sealed class UnreadableFileException(string message) : IOException(message);

/// <summary>
/// The one way the game reads its files (save, settings, maps, text tables, timelines): regular files
/// only, never more than a cap, opened so that neither a pipe nor another process's lock can block it.
/// Also syncs a folder after a rename so the rename survives a power cut.
/// </summary>
public static class SafeFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The whole file, at most <paramref name="maxBytes"/> long. Throws <see cref="FileNotFoundException"/>
    /// or <see cref="DirectoryNotFoundException"/> when it is missing, <see cref="UnreadableFileException"/>
    /// when it is not a regular file or is too large, and other <see cref="IOException"/>s or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = OpenRegular(path);
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        // the length is only a hint: the file may grow while it is read, so the cap is checked on what arrives
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw TooLarge(path, maxBytes);
        return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark is dropped); the same failures as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try { return StrictUtf8.GetString(span); }
        catch (DecoderFallbackException) { throw new UnreadableFileException($"{Path.GetFileName(path)}: not UTF-8 text"); }
    }

    /// <summary>
    /// True when something other than a regular file sits at the path (a pipe, a device, a folder):
    /// opening such a thing for writing may block for ever. Never blocks, never throws.
    /// </summary>
    public static bool IsSpecial(string path)
    {
        try
        {
            using var h = OpenRegular(path);
            return false;
        }
        catch (UnreadableFileException) { return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Flushes a folder's entries to disk; false when the system cannot (never throws).</summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return true; // renames are journaled; there is no folder handle to flush
        int fd = Native.open(folder, Native.ReadOnlyFlags());
        if (fd < 0) return false;
        try { return Native.fsync(fd) == 0; }
        finally { Native.close(fd); }
    }

    /// <summary>
    /// Gives an existing file a second name (a hard link) without copying it; false where the system or the
    /// folder's file system cannot (the caller then copies). Never throws.
    /// </summary>
    public static bool TryLink(string existing, string newPath)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try { return Native.link(existing, newPath) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private static UnreadableFileException TooLarge(string path, long maxBytes)
        => new($"{Path.GetFileName(path)}: larger than {maxBytes} bytes");

    private static SafeFileHandle OpenRegular(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try { return OpenRegularUnix(path); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // a C library we cannot reach: the plain open below, still capped
            }
        }

        // Windows: share everything so a writer replacing the file neither blocks us nor is blocked
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (OperatingSystem.IsWindows() && Native.GetFileType(handle) != Native.FILE_TYPE_DISK)
        {
            handle.Dispose();
            throw new UnreadableFileException($"{Path.GetFileName(path)}: not a regular file");
        }
        return handle;
    }

    private static SafeFileHandle OpenRegularUnix(string path)
    {
        // no-block so a named pipe cannot stall the open; no lock is taken, so nobody's lock stalls us either
        int fd = Native.open(path, Native.ReadOnlyFlags() | Native.NonBlockFlags());
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string name = Path.GetFileName(path);
            string why = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                Native.ENOENT => new FileNotFoundException($"{name}: not found", path),
                Native.ENOTDIR => new DirectoryNotFoundException($"{name}: a part of its path is not a folder"),
                Native.EACCES or Native.EPERM => new UnauthorizedAccessException($"{name}: {why}"),
                _ => new IOException($"{name}: {why}"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int type = Native.FileType(fd);
            if (type != Native.S_IFREG)
                throw new UnreadableFileException($"{Path.GetFileName(path)}: not a regular file");
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        return handle;
    }

    private static class Native
    {
        public const int ENOENT = 2, EPERM = 1, ENOTDIR = 20, EACCES = 13;
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000;
        public const int FILE_TYPE_DISK = 1;

        public static int ReadOnlyFlags() => OperatingSystem.IsMacOS()
            ? 0x1000000 | 0x20000   // O_CLOEXEC | O_NOCTTY
            : 0x80000 | 0x100;      // O_CLOEXEC | O_NOCTTY (the same on x64 and arm64)

        public static int NonBlockFlags() => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

        /// <summary>The S_IFMT bits of an open file.</summary>
        public static int FileType(int fd)
        {
            Span<byte> buf = stackalloc byte[512];
            if (OperatingSystem.IsMacOS())
            {
                // the 64-bit-inode stat record keeps st_mode (16 bits) at offset 4; x64 names that variant apart
                int r = RuntimeInformation.ProcessArchitecture == Architecture.X64
                    ? fstat_inode64(fd, ref MemoryMarshal.GetReference(buf))
                    : fstat(fd, ref MemoryMarshal.GetReference(buf));
                if (r != 0) throw LastError("stat");
                return BitConverter.ToUInt16(buf[4..]) & S_IFMT;
            }
            // statx has one layout on every Linux architecture: stx_mode (16 bits) at offset 28
            const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;
            try
            {
                if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, ref MemoryMarshal.GetReference(buf)) != 0) throw LastError("statx");
                return BitConverter.ToUInt16(buf[28..]) & S_IFMT;
            }
            catch (EntryPointNotFoundException)
            {
                // a C library older than statx: pipes and sockets cannot seek; a device that can is still capped
                return lseek(fd, 0, 1 /* SEEK_CUR */) < 0 ? 0 : S_IFREG;
            }
        }

        private static IOException LastError(string what) => new($"{what}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");

#pragma warning disable SYSLIB1054 // plain DllImport keeps the platform project free of unsafe code
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

        [DllImport("libc", SetLastError = true)]
        private static extern int fstat(int fd, ref byte buf);

        [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
        private static extern int fstat_inode64(int fd, ref byte buf);

        [DllImport("libc", SetLastError = true)]
        private static extern long lseek(int fd, long offset, int whence);

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buf);

        [DllImport("kernel32.dll")]
        public static extern int GetFileType(SafeFileHandle handle);
#pragma warning restore SYSLIB1054
    }
}
