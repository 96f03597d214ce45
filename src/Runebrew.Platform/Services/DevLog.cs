namespace Runebrew.Platform.Services;

/// <summary>
/// The developer log: a file in the data folder, optionally the console, and the last lines in memory.
/// Repeats of one line collapse into a count, and the file rotates, so a line written every frame
/// cannot grow it without limit. Each line is cut at <see cref="MaxLineChars"/> and its control
/// characters are escaped, so no value (a setting, a link, an error message) can split or forge
/// lines; the console gets at most <see cref="MaxConsoleLines"/> lines. Nothing here throws.
/// </summary>
public sealed class DevLog
{
    /// <summary>Size at which the log file rotates.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>Longest line kept; the rest is cut.</summary>
    public const int MaxLineChars = 2000;
    /// <summary>Most lines sent to the console in one run.</summary>
    public const int MaxConsoleLines = 20_000;
    private const int MemoryLines = 256;

    private readonly string? _path;
    private readonly bool _console;
    private readonly Queue<string> _recent = new();
    private StreamWriter? _writer;
    private bool _fileFailed;
    private string? _last;
    private int _repeats;
    private long _bytes;
    private int _consoleLines;

    /// <summary>A log writing to log.txt in <paramref name="folder"/> when it is writable.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="console">True to write to the console as well.</param>
    public DevLog(DataFolder folder, bool console)
    {
        _console = console;
        if (folder.Writable) _path = folder.File("log.txt");
        if (!folder.Writable) Write($"data folder not usable, playing in memory: {folder.Problem}");
    }

    /// <summary>Every line in order, as written (repeats included), for tests and the console.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The last lines written, oldest first (a few hundred at most).</summary>
    public IEnumerable<string> Recent => _recent;

    /// <summary>True in a development run: the log goes to the console as well.</summary>
    public bool AlsoOnConsole => _console;

    /// <summary>True when one of the recent lines is exactly <paramref name="line"/>.</summary>
    public bool Contains(string line)
    {
        foreach (var l in _recent) if (l == line) return true;
        return false;
    }

    /// <summary>How many of the recent lines are exactly <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        int n = 0;
        foreach (var l in _recent) if (l == line) n++;
        return n;
    }

    /// <summary>Writes one line (cleaned and cut); never throws.</summary>
    public void Write(string line)
    {
        line = Clean(line ?? "");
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

    // the count line is built in place: a line repeated between two others (a hit and its number)
    // would otherwise cost a string every time
    private readonly char[] _repeatLine = new char[64];

    private void FlushRepeats()
    {
        if (_repeats > 0)
        {
            var line = _repeatLine.AsSpan();
            const string Head = "  (last line repeated ", Tail = " more times)";
            Head.CopyTo(line);
            _repeats.TryFormat(line[Head.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
            int n = Head.Length + digits;
            Tail.CopyTo(line[n..]);
            Emit(line[..(n + Tail.Length)]);
        }
        _repeats = 0;
    }

    /// <summary>The line as the log keeps it: control characters escaped, cut to <see cref="MaxLineChars"/>.</summary>
    public static string Clean(string line)
    {
        int i = 0;
        while (i < line.Length && !NeedsEscape(line[i])) i++;
        if (i == line.Length && line.Length <= MaxLineChars) return line;

        var sb = new System.Text.StringBuilder(Math.Min(line.Length, MaxLineChars) + 32);
        i = Math.Min(i, MaxLineChars);
        sb.Append(line, 0, i);
        for (; i < line.Length && sb.Length < MaxLineChars; i++)
        {
            char c = line[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => $"\\u{(int)c:X4}",
            });
        }
        if (i < line.Length) sb.Append($" ... ({line.Length - i} more characters)");
        return sb.ToString();
    }

    // C0 and C1 controls, and the Unicode line and paragraph separators, which some viewers break lines at
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private void Emit(ReadOnlySpan<char> line)
    {
        if (_console) ToConsole(line.ToString());
        if (_path == null || _fileFailed) return;
        try
        {
            if (_writer == null)
            {
                // a pipe planted as the log would hold the game at its first line
                if (SafeFile.IsSpecial(_path)) throw new UnreadableFileException("log.txt is not a regular file");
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
            if (_console) ToConsole(Clean($"log file not writable: {e.Message}"));
        }
    }

    private void ToConsole(string line)
    {
        if (_consoleLines > MaxConsoleLines) return;
        try
        {
#pragma warning disable RS0030 // the log is the one writer to the console the rest of the game uses
            Console.Error.WriteLine(++_consoleLines <= MaxConsoleLines ? line : "console log stopped here; the log file goes on");
#pragma warning restore RS0030
        }
        catch (IOException)
        {
            // a closed or full console must not stop the game
            _consoleLines = MaxConsoleLines + 1;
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

    /// <summary>Writes what is pending and closes the file; a full disk loses the tail, never the game.</summary>
    public void Close()
    {
        FlushRepeats();
        var w = _writer;
        _writer = null;
        if (w == null) return;
        try { w.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            // the writer keeps its unwritable bytes and would throw again; the handle still has to go
            try { w.BaseStream.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        }
    }
}
