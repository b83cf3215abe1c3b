using System.Reflection;

namespace Arbor.Engine;

/// <summary>
/// The installed game's version text ("1.0.0"): every assembly carries the one number set in Directory.Build.props.
/// The platform's version check sends it, <c>--version</c> prints it and crash reports record it.
/// </summary>
public static class ApplicationVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(ApplicationVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational))
        {
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
        // Build metadata after '+' (a source revision) is not part of the version players and the platform see.
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
