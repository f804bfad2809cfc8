using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// The game's project settings (its tags, layers and sorting layers) from content/project.json,
/// for the benches that build rooms of the game: the platform's built-in defaults know no game.
/// </summary>
internal static class GameProjectSettings
{
    public static ProjectSettings Load()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", ProjectSettingsFile.FileName);
            if (File.Exists(candidate))
            {
                return ProjectSettingsFile.Load(candidate);
            }
        }

        throw new DirectoryNotFoundException("content/project.json was not found above the bench's output.");
    }
}
