using Playhouse.Synth;

// Writes the game's sounds. Usage: playhouse-synth [output folder] (default: content/sounds
// under the repository root found from the current folder).
string folder = args.Length > 0 ? args[0] : DefaultFolder();
foreach (var path in SoundBank.WriteAll(folder))
{
    Console.WriteLine($"wrote {path}");
}

return 0;

static string DefaultFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Playhouse.slnx")))
        {
            return Path.Combine(dir.FullName, "content", "sounds");
        }
    }

    return Path.Combine(Directory.GetCurrentDirectory(), "sounds");
}
