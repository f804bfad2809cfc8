using System.Runtime.InteropServices;

namespace Playhouse.Platform;

/// <summary>Where the game keeps its saves and settings, and the rule that keeps file names inside it.</summary>
public static class DataFolder
{
    /// <summary>The folder's name under the platform's data home.</summary>
    public const string applicationFolderName = "playhouse";

    /// <summary>
    /// The default data folder of this machine: $XDG_DATA_HOME/playhouse or
    /// ~/.local/share/playhouse on Linux, ~/Library/Application Support/playhouse on macOS,
    /// the roaming application-data folder on Windows.
    /// </summary>
    public static string Default() =>
        For(
            RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
                : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
                : OSPlatform.Linux,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The default rule, with the machine's facts passed in so tests can vary them.</summary>
    public static string For(OSPlatform os, Func<string, string?> environment, string home, string applicationData)
    {
        if (os == OSPlatform.Windows)
        {
            return Path.Combine(applicationData, applicationFolderName);
        }

        if (os == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", applicationFolderName);
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, applicationFolderName);
    }

    /// <summary>
    /// True when <paramref name="path"/>, made absolute, lies inside <paramref name="folder"/>
    /// (the folder itself does not count): "..", rooted names and other tricks are caught
    /// after the path is resolved, not by looking at its text.
    /// </summary>
    public static bool IsInside(string folder, string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string full;
        try
        {
            full = Path.GetFullPath(path, root);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }

        var comparison = RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return full.Length > root.Length && full.StartsWith(root, comparison);
    }
}
