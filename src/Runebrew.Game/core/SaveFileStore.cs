using Runebrew.Platform.Services;

namespace Runebrew.Core;

public enum LoadResult
{
    Loaded,
    NoFile,
    Unreadable,
}

/// <summary>
/// Keeps the save in one folder as data.txt with the previous save as data.txt.bak (and, built with another
/// name and reader, a file that belongs beside it, the same way). At every instant a
/// good main file or a good backup exists and one of them holds the last completed save: a save writes
/// a temporary file of its own, refreshes the backup from the good main file by replacing it (never by
/// removing it first), and only then renames the new file over the main one.
/// </summary>
public sealed class SaveFileStore
{
    public const string FileName = "data.txt";
    private const string TempSuffix = ".tmp";
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    private readonly Action<string> _log;
    private readonly string _fileName;
    private readonly long _maxBytes;
    private readonly Parser _parse;
    private readonly Words _words;

    /// <summary>Reads a file's bytes into what it holds; false with a reason when they are not a good file.</summary>
    public delegate bool Parser(byte[] bytes, out object? value, out string? error);

    /// <summary>The log's words for a file that could not be written or read.</summary>
    public sealed record Words(string NotWritten, string MainUnreadable, string BackupUsed, string BackupUnreadable);

    private static readonly Words SaveWords = new("kayit yazilamadi: ", "kayit dosyasi okunamadi: ", "yedek kayit kullanildi", "yedek kayit okunamadi: ");

    public SaveFileStore(string folder, Action<string> log)
        : this(folder, log, FileName, SaveCodec.MaxFileBytes, ParseSave, SaveWords)
    {
    }

    /// <summary>Another file kept beside the save, as safely as the save.</summary>
    public SaveFileStore(string folder, Action<string> log, string fileName, long maxBytes, Parser parse, Words words)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        _log = log;
        _fileName = fileName;
        _maxBytes = maxBytes;
        _parse = parse;
        _words = words;
        MainPath = Path.Combine(folder, fileName);
        BackupPath = MainPath + ".bak";
    }

    private static bool ParseSave(byte[] bytes, out object? value, out string? error)
    {
        bool ok = SaveCodec.TryRead(bytes, out var r, out error);
        value = r;
        return ok;
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }

    /// <summary>Returns false (after one log line) when the file could not be written; never throws.</summary>
    public bool Save(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string temp = NewTempPath(MainPath);
        try
        {
            Directory.CreateDirectory(Folder);
            WriteDurably(temp, bytes);
            RefreshBackup();
            File.Move(temp, MainPath, overwrite: true);
            // without this the rename may still be lost in a power cut
            SafeFile.SyncFolder(Folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _log(_words.NotWritten + OneLine(ex.Message));
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Loads the main file, falling back to the backup; never throws.</summary>
    public LoadResult Load(out PlayerData_Storage? record)
    {
        var result = LoadValue(out object? value);
        record = value as PlayerData_Storage;
        return result;
    }

    /// <summary>Loads the main file, falling back to the backup; never throws.</summary>
    public LoadResult LoadValue(out object? record)
    {
        record = null;
        RemoveStaleTemps(Folder, _fileName);
        bool mainExists = File.Exists(MainPath);
        bool backupExists = File.Exists(BackupPath);
        if (!mainExists && !backupExists)
            return LoadResult.NoFile;

        if (mainExists)
        {
            if (TryLoadFile(MainPath, out record, out var error))
                return LoadResult.Loaded;
            _log(_words.MainUnreadable + error);
        }

        if (backupExists)
        {
            if (TryLoadFile(BackupPath, out record, out var error))
            {
                _log(_words.BackupUsed);
                return LoadResult.Loaded;
            }
            _log(_words.BackupUnreadable + error);
        }
        record = null;
        return LoadResult.Unreadable;
    }

    /// <summary>
    /// The backup becomes a copy of the main file, but only when that is a good save: a damaged main
    /// file must never push a good backup out.
    /// </summary>
    private void RefreshBackup()
    {
        byte[] current;
        try { current = SafeFile.ReadAllBytes(MainPath, _maxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // no main file yet, or one that cannot serve as a backup
        }
        if (!_parse(current, out _, out _)) return;
        string temp = NewTempPath(BackupPath);
        try
        {
            // the main file is on disk already: a second name for it is the backup, with nothing to copy or
            // flush (the rename is flushed with the folder at the end of the save); a file system without
            // links gets a copy, unless the backup already holds these bytes
            if (!SafeFile.TryLink(MainPath, temp))
            {
                if (SameBytes(BackupPath, current)) return;
                WriteDurably(temp, current);
            }
            File.Move(temp, BackupPath, overwrite: true);
            // a backup that was already this very file leaves the second name where it was
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private bool SameBytes(string path, byte[] bytes)
    {
        try { return SafeFile.ReadAllBytes(path, _maxBytes).AsSpan().SequenceEqual(bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        // CreateNew: a name of our own that nobody else writes, so no one can truncate it under us
        // a bare handle: a stream's buffer would be one more allocation per save for one write
        using var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    // unique per save, so two writers can never share a temporary file
    private static string NewTempPath(string target) => $"{target}.{Guid.NewGuid():N}{TempSuffix}";

    private bool TryLoadFile(string path, out object? record, out string? error)
    {
        record = null;
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, _maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = OneLine(ex.Message);
            return false;
        }
        return _parse(bytes, out record, out error);
    }

    /// <summary>
    /// Temporary files of saves that were killed half-way. A save takes milliseconds, so one a minute
    /// old is nobody's, even if another process shares the folder.
    /// </summary>
    public static void RemoveStaleTemps(string folder, string fileName)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var before = DateTime.UtcNow - StaleAfter;
            foreach (var f in Directory.EnumerateFiles(folder, fileName + ".*" + TempSuffix))
                if (File.GetLastWriteTimeUtc(f) < before) TryDelete(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // left for the next start
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a stale temp file is removed at the next start
        }
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
