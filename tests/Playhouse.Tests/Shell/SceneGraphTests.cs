/*
 * Builds a directed graph from the scene files and searches it, without running the game.
 * ReadBuild takes the scene list from the project settings, ExitsOf and ButtonExits turn each
 * scene's components into exits, and these become edges between places. A place pairs a scene with
 * the stored loading target, because the loading screen leads somewhere else for each target.
 * Problems then walks the graph and returns a sentence for each unreachable scene, each place with
 * no way back and each ring without a player. The handler table supplies what the JSON cannot
 * tell: which scene a button's method loads and what it stores.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Shell;

/// <summary>
/// The build's scenes as a graph, read from their files: every way a scene is left (button
/// bindings, back keys, doors, the loading screen and timed splashes) with the loading
/// screen's stored target as part of where the player stands. Every scene must be reachable
/// from the start scene and lead back to it, and no ring of scene changes may run without a
/// touch or a key.
/// </summary>
public sealed partial class SceneGraphTests
{
    // Where the player stands: the scene, and the build index the loading screen would load.
    private readonly record struct Place(int scene, int stored);

    /// <summary>
    /// byPlayer separates changes that need a touch or a key from those that come with time; only
    /// the latter can form a forbidden ring. The reason names the component and object, and one
    /// test searches it.
    /// </summary>
    private readonly record struct Edge(Place to, bool byPlayer, string why);

    // What each scene-changing handler does, by component and method: the scene it loads (a
    // build index; -1 the index it is given) and the target it stores (-1 the index it is given,
    // null none).
    private static readonly Dictionary<(string type, string method), (int loads, int? stores)> s_handlers = new()
    {
        [("MainMEnuPlaybtn", "CallingSelectionScene")] = (1, 2),
        [("MainMEnuPlaybtn", "SelectAscene")] = (0, -1),
        [("MainMEnuPlaybtn", "PLayGame")] = (1, null),
        [("MainMenu", "CallingSelectionScene")] = (2, null),
        [("MainMenu", "SelectAscene")] = (0, -1),
        [("NextSceneCalling", "SelectAscene")] = (1, -1),
        [("NextSceneCalling", "CAllingnextScene")] = (1, null),
    };

    /// <summary>
    /// Lets the scene files carry comments and trailing commas, which the parser rejects by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Fact]
    public void The_handler_table_names_real_operations_of_the_game()
    {
        foreach (var (type, method) in s_handlers.Keys)
        {
            // A handler renamed in the game would no longer match the bindings, and its edges
            // would silently drop out of the graph. GetMethod with only a name finds public
            // methods, so the handlers must stay public.
            var t = typeof(MainScript).Assembly.GetType("Playhouse." + type);
            Assert.NotNull(t);
            Assert.NotNull(t!.GetMethod(method));
        }
    }

    [Fact]
    public void Every_scene_of_the_build_is_reached_from_the_start_leads_back_to_it_and_none_goes_round_by_itself()
    {
        // Comparing the whole list with empty makes a failure print every problem sentence at
        // once.
        Assert.Empty(Problems(ContentRoom.ContentRoot));
    }

    [Theory]
    [InlineData("splash-at-start", "'Start' goes round by itself: Start -> Loading -> Start")]
    [InlineData("room-without-exit", "from 'Attic' (loading target 3) there is no way back to 'Start'")]
    [InlineData("room-never-offered", "'Cellar' cannot be reached from the start scene")]
    public void A_build_that_loops_strands_or_hides_a_scene_is_told_apart(string fixture, string problem)
    {
        var problems = Problems(ContentRoom.Fixture(Path.Combine("shell-builds", fixture)));

        // In the splash build, Start with target 0 goes by itself to Loading, which loads target 0
        // and is back at Start. The fixture may have further problems; only this sentence is
        // required.
        Assert.Contains(problem, problems);
    }

    [Fact]
    public void The_start_scene_holds_no_timed_splash_and_every_room_has_a_way_home()
    {
        var (build, edges) = ReadBuild(ContentRoom.ContentRoot);
        var first = edges.Where(e => e.Key.scene == 0).SelectMany(e => e.Value);
        Assert.DoesNotContain(first, e => !e.byPlayer);
        // Indexes 0 to 2 are the menu, the loading screen and room selection, so the rooms begin
        // at 3. A scene inserted before them would shift every index used here and in the handler
        // table.
        for (int room = 3; room < build.Count; room++)
        {
            var from = edges.Where(e => e.Key.scene == room).SelectMany(e => e.Value).ToList();
            // Two ways home are required: the back key straight to room selection, and a button to
            // the loading screen with room selection stored as its target.
            Assert.Contains(from, e => e.byPlayer && e.why.Contains("BackButtonScript", StringComparison.Ordinal) && e.to.scene == 2);
            Assert.Contains(from, e => e.byPlayer && e.to is { scene: 1, stored: 2 });
        }
    }

    private static List<string> Problems(string contentRoot)
    {
        var (build, edges) = ReadBuild(contentRoot);
        var problems = new List<string>();
        // A run begins in scene 0 with target 0. Only places found from there are examined
        // further, since other pairs of scene and target cannot occur in play.
        var reached = Reachable(new Place(0, 0), edges);
        var scenesReached = reached.Select(p => p.scene).ToHashSet();
        for (int i = 0; i < build.Count; i++)
        {
            if (!scenesReached.Contains(i))
            {
                problems.Add($"'{build[i]}' cannot be reached from the start scene");
            }
        }

        foreach (var place in reached.OrderBy(p => p.scene).ThenBy(p => p.stored))
        {
            // Checked for each place and not for each scene, because a scene may lead home with
            // one stored target and be stuck with another. Any stored target will do once scene 0
            // is reached.
            if (!Reachable(place, edges).Any(p => p.scene == 0))
            {
                problems.Add($"from '{build[place.scene]}' (loading target {place.stored}) there is no way back to '{build[0]}'");
            }

            // Following only the changes that happen by themselves, coming back to a place is a ring.
            var path = new List<Place> { place };
            // The walk ends when a place has no timed exit or when one repeats. It cannot run
            // forever, since each step adds a new place and there are finitely many.
            for (var next = place; TimedExit(edges, next) is { } to;)
            {
                if (path.Contains(to))
                {
                    // The ring is reported for the place the walk began at, so a place that merely
                    // runs into a ring gets its own sentence, with the lead-in included in the
                    // path.
                    problems.Add($"'{build[place.scene]}' goes round by itself: {string.Join(" -> ", path.Append(to).Select(p => build[p.scene]))}");
                    break;
                }

                path.Add(to);
                next = to;
            }
        }

        return problems;
    }

    /// <summary>
    /// The cast to a nullable matters: Place is a struct, so FirstOrDefault would otherwise give
    /// scene 0 with target 0 when nothing is found, and that is a real place.
    /// </summary>
    private static Place? TimedExit(Dictionary<Place, List<Edge>> edges, Place from) =>
        edges.GetValueOrDefault(from)?.Where(e => !e.byPlayer).Select(e => (Place?)e.to).FirstOrDefault();

    /// <summary>
    /// Breadth-first search over edges of both kinds. The starting place is in the result from the
    /// outset, so scene 0 always counts as leading back to itself.
    /// </summary>
    private static HashSet<Place> Reachable(Place from, Dictionary<Place, List<Edge>> edges)
    {
        var seen = new HashSet<Place> { from };
        var queue = new Queue<Place>([from]);
        while (queue.TryDequeue(out var p))
        {
            foreach (var e in edges.GetValueOrDefault(p) ?? [])
            {
                // Add returns false for a place already seen, which keeps rings in the graph from
                // being queued again.
                if (seen.Add(e.to))
                {
                    queue.Enqueue(e.to);
                }
            }
        }

        return seen;
    }

    // ---- reading the build ---------------------------------------------------------------

    private sealed record SceneExit(bool byPlayer, int? loadsIndex, string? loadsName, bool loadsStored, int? stores, string why);

    private static (List<string> build, Dictionary<Place, List<Edge>> edges) ReadBuild(string contentRoot)
    {
        var build = ProjectSettingsFile.Load(Path.Combine(contentRoot, ProjectSettingsFile.FileName)).buildScenes.ToList();
        // Kept in build order, so exits[i] belongs to the scene with build index i.
        var exits = build.Select(name => ExitsOf(Path.Combine(contentRoot, "scenes", name + ".scene.json"))).ToList();
        int Index(string name)
        {
            int i = build.IndexOf(name);
            // A door or back key naming a scene outside the build fails the test here with that
            // name, instead of producing an edge to index -1.
            Assert.True(i >= 0, $"'{name}' is not a scene of the build");
            return i;
        }

        // Every place a player can stand: any scene with any stored target a handler can set.
        var targets = new HashSet<int> { 0 };
        foreach (var e in exits.SelectMany(x => x))
        {
            if (e.stores is int t)
            {
                Assert.InRange(t, 0, build.Count - 1);
                targets.Add(t);
            }
        }

        var edges = new Dictionary<Place, List<Edge>>();
        for (int s = 0; s < build.Count; s++)
        {
            // Each scene is entered once for each target, so 5 scenes and 3 targets give 15
            // places. Since an edge can only store a target from this set, its end is a key of the
            // dictionary too.
            foreach (int stored in targets)
            {
                var place = new Place(s, stored);
                var list = edges[place] = new List<Edge>();
                foreach (var e in exits[s])
                {
                    // The stored target wins, then a name, then a fixed index. An exit with none
                    // of the three would throw here.
                    int to = e.loadsStored ? stored : e.loadsName is { } n ? Index(n) : e.loadsIndex!.Value;
                    Assert.InRange(to, 0, build.Count - 1);
                    // For example, play on the menu at (0, 0) loads 1 and stores 2, which gives an
                    // edge to (1, 2). The loading screen's exit there leads on to (2, 2).
                    list.Add(new Edge(new Place(to, e.stores ?? stored), e.byPlayer, e.why));
                }
            }
        }

        return (build, edges);
    }

    private static List<SceneExit> ExitsOf(string sceneFile)
    {
        // Elements are only valid while the document is open, so everything kept from them is
        // copied into strings and numbers before this method returns.
        using var doc = JsonDocument.Parse(File.ReadAllText(sceneFile), s_json);
        var objects = doc.RootElement.GetProperty("objects");
        var exits = new List<SceneExit>();
        foreach (var (obj, components) in AllObjects(objects))
        {
            foreach (var c in components)
            {
                string type = c.GetProperty("type").GetString()!;
                // Without fields this is an undefined element. ButtonExits accepts that, but a
                // back key or door in that state throws, so a scene with a missing target name
                // fails the test.
                var fields = c.TryGetProperty("fields", out var f) ? f : default;
                // Component types not listed give no exit. A new component that changes scenes
                // needs a case here, or the graph will lack its edges.
                switch (type)
                {
                    case "BackButtonScript":
                        exits.Add(new SceneExit(true, null, fields.GetProperty("goToSceneName").GetString(), false, null, $"{type} on '{obj}'"));
                        break;
                    case "DoorScripts":
                        exits.Add(new SceneExit(true, null, fields.GetProperty("nextSceneName").GetString(), false, null, $"{type} on '{obj}'"));
                        break;
                    case "LoadingScene":
                        // Leads to whatever target is stored and happens without the player, so
                        // its edge differs from place to place.
                        exits.Add(new SceneExit(false, null, null, true, null, $"{type} on '{obj}'"));
                        break;
                    case "SplashPanel":
                        // A splash moves on to the loading screen by itself and stores nothing;
                        // the target from before decides where the player ends up.
                        exits.Add(new SceneExit(false, 1, null, false, null, $"{type} on '{obj}'"));
                        break;
                    case "Button":
                        // The iterator is drained here by AddRange, while the document it reads
                        // from is still open.
                        exits.AddRange(ButtonExits(objects, obj, fields));
                        break;
                }
            }
        }

        return exits;
    }

    private static IEnumerable<SceneExit> ButtonExits(JsonElement objects, string button, JsonElement fields)
    {
        if (fields.ValueKind != JsonValueKind.Object || !fields.TryGetProperty("onClick", out var onClick))
        {
            // A button without bindings is no error; it simply leads nowhere.
            yield break;
        }

        foreach (var call in onClick.GetProperty("persistentCalls").EnumerateArray())
        {
            string target = call.GetProperty("target").GetString()!;
            string method = call.GetProperty("methodName").GetString()!;
            // A call written without intArgument counts as passing 0, which for SelectAscene means
            // the start scene.
            int argument = call.TryGetProperty("intArgument", out var a) ? a.GetInt32() : 0;
            // A target such as UI/PlayButton:NextSceneCalling[0] splits into the path
            // UI/PlayButton and the kind NextSceneCalling; the component's index is matched but
            // not kept.
            var match = TargetPath().Match(target);
            string path = match.Groups["path"].Value;
            string? kind = match.Groups["kind"].Success ? match.Groups["kind"].Value : null;
            // When the target names only an object, every component type on it is tried, and the
            // handler table decides which of them owns the method.
            var kinds = kind is not null ? [kind] : ComponentsAt(objects, path);
            foreach (var k in kinds)
            {
                // Methods in neither this table nor the branch below are taken as not changing the
                // scene, so a new scene-changing handler has to be added to the table to be seen.
                if (s_handlers.TryGetValue((k, method), out var h))
                {
                    // -1 stands for the call's own argument, so NextSceneCalling.SelectAscene with
                    // argument 3 loads 1 and stores 3.
                    int? stores = h.stores == -1 ? argument : h.stores;
                    int loads = h.loads == -1 ? argument : h.loads;
                    yield return new SceneExit(true, loads, null, false, stores, $"{k}.{method}({argument}) on '{button}'");
                }
                else if (k == "cpManager" && method == "loadScene")
                {
                    yield return new SceneExit(true, null, call.GetProperty("stringArgument").GetString(), false, null, $"{k}.{method} on '{button}'");
                }
            }
        }
    }

    [GeneratedRegex(@"^(?<path>[^:]+)(:(?<kind>[A-Za-z0-9_]+)(\[\d+\])?)?$")]
    private static partial Regex TargetPath();

    /// <summary>
    /// Walks the hierarchy depth first, each object before its children, and yields every path with
    /// the object's components. Objects without components are yielded too, with an empty list.
    /// </summary>
    private static IEnumerable<(string path, List<JsonElement> components)> AllObjects(JsonElement objects, string parent = "")
    {
        // A new table for each level, so same-named objects are numbered only among their
        // siblings.
        var names = new Dictionary<string, int>();
        foreach (var o in objects.EnumerateArray())
        {
            string name = o.TryGetProperty("name", out var n) ? n.GetString()! : "?";
            // The first object of a name gets 0 and keeps its plain name; the next gets 1. Two
            // children named Door under Room become Room/Door and Room/Door[1].
            int i = names[name] = names.GetValueOrDefault(name, -1) + 1;
            string path = (parent.Length > 0 ? parent + "/" : "") + (i > 0 ? $"{name}[{i}]" : name);
            var components = o.TryGetProperty("components", out var cs) ? cs.EnumerateArray().ToList() : [];
            yield return (path, components);
            if (o.TryGetProperty("children", out var children))
            {
                foreach (var inner in AllObjects(children, path))
                {
                    yield return inner;
                }
            }
        }
    }

    private static List<string> ComponentsAt(JsonElement objects, string path)
    {
        var target = ObjectPath.Parse(path);
        // The parsed path is used only for this check: a malformed binding target fails the test
        // instead of quietly matching no object.
        Assert.NotNull(target);
        foreach (var (p, components) in AllObjects(objects))
        {
            if (p == path || p == path + "[0]")
            {
                return components.Select(c => c.GetProperty("type").GetString()!).ToList();
            }
        }

        // No object at the path means no component types, so the binding adds no exit.
        return [];
    }
}
