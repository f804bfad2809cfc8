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
    /// The real location of <paramref name="path"/> (relative paths taken inside
    /// <paramref name="folder"/>) when it lies inside the folder after every symbolic link on
    /// the way has been followed, else null. A link inside the data folder that leads out of it
    /// would otherwise let a read, a save or a delete reach any file the player owns. The
    /// folder itself may be reached through links; parts of the path that do not exist yet are
    /// taken as written.
    /// </summary>
    public static string? ResolveInside(string folder, string path)
    {
        if (!IsInside(folder, path))
        {
            return null;
        }

        try
        {
            string realFolder = RealPath(Path.GetFullPath(folder), 0);
            string real = RealPath(Path.GetFullPath(path, Path.GetFullPath(folder)), 0);
            return IsInside(realFolder, real) ? real : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A loop of links, or a link that cannot be read: nothing to trust.
            return null;
        }
    }

    // The system allows 40 links on one lookup; a longer chain is a loop.
    private const int MaxLinks = 40;

    /// <summary>An absolute path with every symbolic link along it replaced by where it leads.</summary>
    private static string RealPath(string full, int depth)
    {
        if (depth > MaxLinks)
        {
            throw new IOException("too many symbolic links");
        }

        string root = Path.GetPathRoot(full) ?? "/";
        string[] parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string current = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            var entry = new FileInfo(next);
            if (entry.LinkTarget is { } target)
            {
                // Where the link leads, itself made real, since its target may hold links too.
                next = RealPath(Path.GetFullPath(target, current), depth + 1);
            }
            else if (!entry.Exists && !Directory.Exists(next))
            {
                return Path.Combine([next, .. parts[(i + 1)..]]);
            }

            current = next;
        }

        return current;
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
