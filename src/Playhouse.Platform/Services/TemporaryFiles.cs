using System.Diagnostics;
using System.Globalization;

namespace Playhouse.Platform;

/// <summary>
/// The temporary files that stand in for a file while it is being replaced. Each is named
/// after its target and the process writing it (".room.dat.4711.3f2a….tmp"), so when a run
/// dies mid-write, a later start can tell its leftovers from a write still going on in another
/// running copy of the game, and remove them: a game killed again and again must not fill the
/// disk with half-written saves.
/// </summary>
public static class TemporaryFiles
{
    private const string Suffix = ".tmp";

    /// <summary>A fresh temporary path beside <paramref name="target"/>, owned by this process.</summary>
    public static string For(string target)
    {
        string folder = Path.GetDirectoryName(target) ?? ".";
        return Path.Combine(folder, $".{Path.GetFileName(target)}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.{Guid.NewGuid():N}{Suffix}");
    }

    /// <summary>
    /// Removes the temporary files under <paramref name="folder"/> (its subfolders too, but not
    /// through symbolic links) whose writing process is no longer running; returns how many.
    /// Files of this process and of other live processes stay, and so does anything not named
    /// like a temporary file.
    /// </summary>
    public static int RemoveStale(string folder, Log? log = null)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
            MatchType = MatchType.Simple,
        };
        int removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "." + "*" + Suffix, options))
            {
                if (OwnerOf(Path.GetFileName(path)) is not { } pid || pid == Environment.ProcessId || IsRunning(pid))
                {
                    continue;
                }

                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log?.Warning($"A stale temporary file '{path}' could not be removed: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The data folder '{folder}' could not be searched for stale temporary files: {e.Message}");
        }

        if (removed > 0)
        {
            log?.Info($"Removed {removed} temporary file(s) left in '{folder}' by a run that ended mid-write.");
        }

        return removed;
    }

    /// <summary>The process id in a temporary file's name (".NAME.PID.GUID.tmp"), or null for any other name.</summary>
    internal static int? OwnerOf(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return null;
        }

        string stem = fileName[..^Suffix.Length];
        int guidDot = stem.LastIndexOf('.');
        if (guidDot <= 0 || stem.Length - guidDot - 1 != 32 || !Guid.TryParseExact(stem[(guidDot + 1)..], "N", out _))
        {
            return null;
        }

        int pidDot = stem.LastIndexOf('.', guidDot - 1);
        return pidDot > 0 && int.TryParse(stem.AsSpan(pidDot + 1, guidDot - pidDot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0
            ? pid
            : null;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
