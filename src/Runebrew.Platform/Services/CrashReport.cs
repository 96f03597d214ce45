using System.Globalization;
using System.Text;

namespace Runebrew.Platform.Services;

/// <summary>
/// The report an unhandled fault leaves in the data folder for the player to send in: the version, the
/// system, the fault and the log's last lines. It writes its own new file and nothing else, so a crash
/// never touches the save. The home folder is written as ~ everywhere in it.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the last log lines a report carries.</summary>
    public const int LogLines = 200;
    /// <summary>The start of every report's file name.</summary>
    public const string Prefix = "crash-";
    private const string ToldFile = "crash-told.txt";

    /// <summary>The report's text.</summary>
    public static string Compose(Exception fault, DateTime utc, string version, string system, IEnumerable<string> log, string home)
    {
        var recent = new Queue<string>();
        foreach (var line in log)
        {
            recent.Enqueue(line);
            if (recent.Count > LogLines) recent.Dequeue();
        }
        var b = new StringBuilder();
        b.Append("Runebrew ").Append(version).Append(" crashed at ").Append(utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).AppendLine(" UTC");
        b.Append("System: ").AppendLine(system);
        b.AppendLine();
        b.AppendLine(fault.ToString());
        b.AppendLine();
        b.Append("Last ").Append(recent.Count).AppendLine(" log lines:");
        foreach (var line in recent) b.AppendLine(line);
        return HideHome(b.ToString(), home);
    }

    /// <summary>Writes a new report into <paramref name="folder"/>; returns its path, or null when it could not be written.</summary>
    public static string? Write(string folder, Exception fault, DateTime utc, string version, string system, IEnumerable<string> log, string home)
    {
        try
        {
            string text = Compose(fault, utc, version, system, log, home);
            Directory.CreateDirectory(folder);
            string stem = Prefix + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 0; n < 100; n++)
            {
                string path = Path.Combine(folder, n == 0 ? stem + ".txt" : $"{stem}-{n}.txt");
                try
                {
                    // CreateNew: a report never replaces another file
                    using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    var bytes = Encoding.UTF8.GetBytes(text);
                    f.Write(bytes);
                    return path;
                }
                catch (IOException) when (File.Exists(path)) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        return null;
    }

    /// <summary>
    /// The newest report not yet mentioned to the player, or null; it is then marked as mentioned, so
    /// each report is told once.
    /// </summary>
    public static string? TakeUntold(DataFolder data)
    {
        if (!data.Writable) return null;
        try
        {
            var newest = Directory.EnumerateFiles(data.Path, Prefix + "*.txt")
                .Where(p => !Path.GetFileName(p).Equals(ToldFile, StringComparison.Ordinal))
                .Select(p => new FileInfo(p)).OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .FirstOrDefault();
            if (newest == null) return null;
            string told = data.File(ToldFile);
            if (File.Exists(told) && File.ReadAllText(told).Trim() == newest.Name) return null;
            File.WriteAllText(told, newest.Name + "\n");
            return newest.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The text with the home folder written as "~", so a report names no personal path.</summary>
    public static string HideHome(string text, string home) =>
        home.Length > 1 ? text.Replace(home.TrimEnd('/', '\\'), "~", StringComparison.Ordinal) : text;
}
