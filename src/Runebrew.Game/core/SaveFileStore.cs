namespace Runebrew.Core;

public enum LoadResult
{
    Loaded,
    NoFile,
    Unreadable,
}

/// <summary>
/// Keeps the save in one folder as data.txt with the previous save as data.txt.bak.
/// Writes go through data.txt.tmp so a crash never leaves a half-written main file.
/// </summary>
public sealed class SaveFileStore
{
    public const string FileName = "data.txt";

    private readonly Action<string> _log;
    // the main file failed to load: the next save must not push it over the good backup
    private bool _mainBad;

    public SaveFileStore(string folder, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        _log = log;
        MainPath = Path.Combine(folder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Returns false (after one log line) when the file could not be written; never throws.</summary>
    public bool Save(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(MainPath) && !_mainBad)
                File.Replace(TempPath, MainPath, BackupPath);
            else
                File.Move(TempPath, MainPath, overwrite: true);
            _mainBad = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _log("kayit yazilamadi: " + OneLine(ex.Message));
            TryDeleteTemp();
            return false;
        }
    }

    /// <summary>Loads the main file, falling back to the backup; never throws.</summary>
    public LoadResult Load(out PlayerData_Storage? record)
    {
        record = null;
        bool mainExists = File.Exists(MainPath);
        bool backupExists = File.Exists(BackupPath);
        if (!mainExists && !backupExists)
            return LoadResult.NoFile;

        if (mainExists)
        {
            if (TryLoadFile(MainPath, out record, out var error))
                return LoadResult.Loaded;
            _mainBad = true;
            _log("kayit dosyasi okunamadi: " + error);
        }

        // Only a backup left means a crash between the two moves of a save.
        if (backupExists)
        {
            if (TryLoadFile(BackupPath, out record, out var error))
            {
                _log("yedek kayit kullanildi");
                return LoadResult.Loaded;
            }
            _log("yedek kayit okunamadi: " + error);
        }
        record = null;
        return LoadResult.Unreadable;
    }

    private static bool TryLoadFile(string path, out PlayerData_Storage? record, out string? error)
    {
        record = null;
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read at most one byte past the cap so an oversized file is never loaded whole.
            var buffer = new byte[SaveCodec.MaxFileBytes + 1];
            int total = 0;
            int n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0)
                total += n;
            if (total > SaveCodec.MaxFileBytes)
            {
                error = $"file larger than {SaveCodec.MaxFileBytes} bytes";
                return false;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = OneLine(ex.Message);
            return false;
        }
        return SaveCodec.TryRead(bytes, out record, out error);
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(TempPath))
                File.Delete(TempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is overwritten by the next save.
        }
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
