using System.Runtime.InteropServices;

namespace Runebrew.Desktop;

/// <summary>
/// Points the process's native standard error at /dev/null for a moment. The sound library and the
/// system's sound layer print pages of lines while they look for a device that is not there; the game
/// logs one line of its own instead. Only on Linux, where those lines come from.
/// </summary>
internal sealed class QuietStderr : IDisposable
{
    private const int StderrFd = 2, WriteOnly = 1;
    private int _saved = -1;

    public QuietStderr()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int nul = open("/dev/null", WriteOnly);
            if (nul < 0) return;
            _saved = dup(StderrFd);
            if (_saved >= 0 && dup2(nul, StderrFd) < 0) { close(_saved); _saved = -1; }
            close(nul);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _saved = -1; }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
        _saved = -1;
    }

    [DllImport("libc", EntryPoint = "open")] private static extern int open(string path, int flags);
    [DllImport("libc", EntryPoint = "dup")] private static extern int dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", EntryPoint = "close")] private static extern int close(int fd);
}
