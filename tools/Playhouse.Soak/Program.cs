using System.Globalization;
using Playhouse;
using Playhouse.Platform;
using Playhouse.Soak;

// playhouse-soak [--seed N] [--minutes M] [--content DIR] [--scene NAME]... [--first-visit]
// Random play over the rooms of the build (or the scenes named), M minutes of game time in
// each. Prints the seed first, so any run can be repeated; a failure writes the input that led
// to it as a headless script and exits with 1. A room left by a button or key is entered again
// through its save, or with --first-visit as a first visit.
int seed = Environment.TickCount & 0x7FFFFFFF;
double minutes = 5;
string? content = null;
var scenes = new List<string>();
bool throughTheSave = true;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seed":
            seed = int.Parse(Value(), CultureInfo.InvariantCulture);
            break;
        case "--minutes":
            minutes = double.Parse(Value(), CultureInfo.InvariantCulture);
            break;
        case "--content":
            content = Path.GetFullPath(Value());
            break;
        case "--scene":
            scenes.Add(Value());
            break;
        case "--first-visit":
            throughTheSave = false;
            break;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}' (options: --seed N, --minutes M, --content DIR, --scene NAME, --first-visit)");
            return 2;
    }
}

content ??= FindContent();
var settings = ProjectSettingsFile.Load(Path.Combine(content, ProjectSettingsFile.FileName));
if (scenes.Count == 0)
{
    scenes.AddRange(settings.buildScenes.Where(s => File.Exists(Path.Combine(content, "scenes", s + ".scene.json"))));
}

Console.WriteLine($"soak seed {seed}, {minutes.ToString(CultureInfo.InvariantCulture)} min of game time in each of: {string.Join(", ", scenes)}");
var data = Directory.CreateTempSubdirectory("playhouse-soak-").FullName;
try
{
    var report = new RoomSoak(seed, scene => SoakWorld.Open(content, scene, data)) { comeBackThroughTheSave = throughTheSave }.Run(scenes, minutes * 60);
    Console.WriteLine(report);
    return 0;
}
catch (SoakFailure e)
{
    string script = Path.GetFullPath($"soak-{e.seed}-{e.scene}.script");
    File.WriteAllText(script, e.script);
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine($"the input up to the failure: {script}");
    return 1;
}
finally
{
    Directory.Delete(data, recursive: true);
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "content", ProjectSettingsFile.FileName)))
        {
            return Path.Combine(dir.FullName, "content");
        }
    }

    throw new DirectoryNotFoundException("no content folder above the tool; give --content DIR");
}
