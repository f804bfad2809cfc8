namespace Playhouse.Desktop;

/// <summary>Where saves and settings go: the command line's folder, else the user's data folder.</summary>
internal static class DataFolder
{
    /// <summary>
    /// The folder for this run: <paramref name="overridePath"/> when given, else
    /// $XDG_DATA_HOME/playhouse (or ~/.local/share/playhouse) on Linux and the application
    /// data folder elsewhere. The folder is created so that the first save cannot fail on it.
    /// </summary>
    public static string Resolve(string? overridePath)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            folder = Path.GetFullPath(overridePath);
        }
        else if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string baseFolder = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            folder = Path.Combine(baseFolder, "playhouse");
        }
        else
        {
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Playhouse");
        }

        Directory.CreateDirectory(folder);
        return folder;
    }
}
