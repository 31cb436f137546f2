using System.Reflection;

namespace Stamps.Desktop;

/// <summary>The program's version as <c>--version</c> prints it.</summary>
static class ProgramVersion
{
    /// <summary>Length a commit id is shortened to; enough to find it again.</summary>
    const int CommitLength = 12;

    /// <summary>"1.0.0", or "1.0.0+0123456789ab" when the build knew its commit.</summary>
    public static string Text { get; } = Read();

    static string Read()
    {
        var assembly = typeof(ProgramVersion).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString(3) ?? "unknown";
        var plus = version.IndexOf('+');
        return plus >= 0 && version.Length > plus + 1 + CommitLength ? version[..(plus + 1 + CommitLength)] : version;
    }
}
