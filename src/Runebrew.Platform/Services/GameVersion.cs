using System.Reflection;

namespace Runebrew.Platform.Services;

/// <summary>The game's version as the build stamped it (one number for every assembly of the game).</summary>
public static class GameVersion
{
    /// <summary>The version, e.g. "0.1.0".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
