namespace Stamps.Game.Core;

/// <summary>Finds the game's <c>assets</c> folder.</summary>
public static class GameAssets
{
    /// <summary>Overrides the search when set.</summary>
    public const string EnvironmentVariable = "STAMPS_ASSETS";

    /// <summary><see cref="EnvironmentVariable"/>, else the first <c>assets</c> folder holding <c>lang</c> at or above the program's folder; null when none.</summary>
    public static string? FindFolder()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "lang"))) return candidate;
        }
        return null;
    }
}
