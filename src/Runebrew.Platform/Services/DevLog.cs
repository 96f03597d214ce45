namespace Runebrew.Platform.Services;

/// <summary>
/// The developer log: a file in the data folder, optionally the console, and the last lines in memory.
/// Repeats of one line collapse into a count, and the file rotates, so a line written every frame
/// cannot grow it without limit.
/// </summary>
public sealed class DevLog
{
    public const long MaxFileBytes = 1 << 20;
    private const int MemoryLines = 256;

    private readonly string? _path;
    private readonly bool _console;
    private readonly Queue<string> _recent = new();
    private StreamWriter? _writer;
    private bool _fileFailed;
    private string? _last;
    private int _repeats;
    private long _bytes;

    public DevLog(DataFolder folder, bool console)
    {
        _console = console;
        if (folder.Writable) _path = folder.File("log.txt");
        if (!folder.Writable) Write($"data folder not usable, playing in memory: {folder.Problem}");
    }

    /// <summary>Every line in order, as written (repeats included), for tests and the console.</summary>
    public event Action<string>? LineWritten;

    public IEnumerable<string> Recent => _recent;

    public bool Contains(string line)
    {
        foreach (var l in _recent) if (l == line) return true;
        return false;
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in _recent) if (l == line) n++;
        return n;
    }

    public void Write(string line)
    {
        _recent.Enqueue(line);
        if (_recent.Count > MemoryLines) _recent.Dequeue();
        LineWritten?.Invoke(line);
        if (line == _last)
        {
            _repeats++;
            return;
        }
        FlushRepeats();
        _last = line;
        Emit(line);
    }

    private void FlushRepeats()
    {
        if (_repeats > 0) Emit($"  (last line repeated {_repeats} more times)");
        _repeats = 0;
    }

    private void Emit(string line)
    {
        if (_console) Console.Error.WriteLine(line);
        if (_path == null || _fileFailed) return;
        try
        {
            if (_writer == null)
            {
                _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                _bytes = _writer.BaseStream.Length;
            }
            if (_bytes > MaxFileBytes) Rotate();
            _writer!.WriteLine(line);
            // the limit is on the file, so count what lands in it, not characters
            _bytes += System.Text.Encoding.UTF8.GetByteCount(line) + _writer.NewLine.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            if (_console) Console.Error.WriteLine($"log file not writable: {e.Message}");
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        string old = _path + ".1";
        File.Move(_path!, old, overwrite: true);
        _writer = new StreamWriter(new FileStream(_path!, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        _bytes = 0;
    }

    public void Close()
    {
        FlushRepeats();
        _writer?.Dispose();
        _writer = null;
    }
}
