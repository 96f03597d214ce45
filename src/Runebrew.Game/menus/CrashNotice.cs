namespace Runebrew.Menus;

/// <summary>A crash report the last run left, to be mentioned once on screen (the path is shown with ~).</summary>
public sealed record CrashNotice(string ReportPath);
