using System.Globalization;
using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Parses input scripts for the headless runner: one command a line, '#' starts a comment,
/// blank lines are skipped. The whole script is checked before anything runs, so a typo on
/// line 40 is reported before 39 lines of input have been replayed. The grammar is written up
/// in docs/content-format.md.
/// </summary>
public static class InputScript
{
    private const string Commands = "press, move, release, cancel, key, wait, click, dump";

    /// <summary>The longest one wait may last: an hour of game time (a typo such as 1e9 s would run for decades).</summary>
    public const double MaxWaitSeconds = 3600;

    /// <summary>The longest wait in frames of the fixed 1/60 s clock.</summary>
    public const int MaxWaitFrames = (int)(MaxWaitSeconds * 60);

    /// <summary>The largest script read, in bytes: far above any hand-written or recorded script.</summary>
    public const int MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads a script file as UTF-8, refusing one over <see cref="MaxScriptBytes"/> (or a
    /// device that never ends, such as /dev/zero) before it fills the memory.
    /// </summary>
    public static string ReadFile(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var bytes = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (bytes.Length + n > MaxScriptBytes)
                {
                    throw new ScriptException(name, 0, $"the script is larger than {MaxScriptBytes / (1024 * 1024)} MiB");
                }

                bytes.Write(chunk, 0, n);
            }

            return System.Text.Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(name, 0, $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Parses a whole script; the first bad line throws <see cref="ScriptException"/>.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text, string file = "script")
    {
        var commands = new List<ScriptCommand>();

        // Lines end in LF, CRLF or a lone CR (old Mac editors): all three count.
        var lines = text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            commands.Add(ParseLine(line, i + 1, file));
        }

        return commands;
    }

    private static ScriptCommand ParseLine(string line, int number, string file)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        ScriptException Bad(string problem) => new(file, number, problem);

        switch (words[0].ToLowerInvariant())
        {
            case "press":
            case "move":
            {
                var kind = words[0].Equals("press", StringComparison.OrdinalIgnoreCase) ? ScriptCommandKind.Press : ScriptCommandKind.Move;
                var (point, inWorld) = Point(words, 1, Bad) ?? throw Bad($"'{words[0]}' needs a point: \"{words[0]} world X Y\" or \"{words[0]} screen X Y\"");
                return new ScriptCommand(number, kind, point, inWorld);
            }

            case "release":
            {
                if (words.Length == 1)
                {
                    return new ScriptCommand(number, ScriptCommandKind.Release);
                }

                var (point, inWorld) = Point(words, 1, Bad)!.Value;
                return new ScriptCommand(number, ScriptCommandKind.Release, point, inWorld);
            }

            case "key":
            {
                if (words.Length != 3 || !(words[1] is "down" or "up"))
                {
                    throw Bad("expected \"key down NAME\" or \"key up NAME\"");
                }

                // One key by its name: the enum parser would also take "F3,Escape" or a number.
                string? name = Enum.GetNames<Key>().FirstOrDefault(n => n != nameof(Key.None) && n.Equals(words[2], StringComparison.OrdinalIgnoreCase));
                if (name is null)
                {
                    throw Bad($"unknown key '{words[2]}' (keys: {string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)))})");
                }

                return new ScriptCommand(number, words[1] == "down" ? ScriptCommandKind.KeyDown : ScriptCommandKind.KeyUp, key: Enum.Parse<Key>(name));
            }

            case "cancel":
                if (words.Length != 1)
                {
                    throw Bad("'cancel' takes nothing after it");
                }

                return new ScriptCommand(number, ScriptCommandKind.Cancel);

            case "dump":
            {
                var target = line[words[0].Length..].Trim();
                if (target.Length == 0 || target.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                {
                    throw Bad("'dump' needs a file to write the hierarchy to, e.g. \"dump after-drop.json\"");
                }

                return new ScriptCommand(number, ScriptCommandKind.Dump, path: target);
            }

            case "wait":
                return Wait(words, number, Bad);

            case "click":
            {
                var path = line[words[0].Length..].Trim();
                if (path.Length == 0 || ObjectPath.Parse(path) is not { segments.Count: > 0 } parsed)
                {
                    throw Bad("'click' needs the object path of a UI element, e.g. \"click Canvas/PlayButton\"");
                }

                // A click goes to an object; a ":Kind" would name a component, which is not clicked.
                if (parsed.componentKind is not null)
                {
                    throw Bad($"'click' takes an object path without ':{parsed.componentKind}'");
                }

                return new ScriptCommand(number, ScriptCommandKind.Click, path: path);
            }

            default:
                throw Bad($"unknown command '{words[0]}' (commands: {Commands})");
        }
    }

    private static ScriptCommand Wait(string[] words, int number, Func<string, ScriptException> bad)
    {
        // "wait 0.5 s", "wait 0.5s", "wait 30 frames", "wait 1 frame".
        string amountText = words.Length > 1 ? words[1] : string.Empty;
        string unit = words.Length > 2 ? words[2] : string.Empty;
        if (words.Length == 2)
        {
            int split = amountText.Length;
            while (split > 0 && char.IsLetter(amountText[split - 1]))
            {
                split--;
            }

            unit = amountText[split..];
            amountText = amountText[..split];
        }

        if (words.Length is < 2 or > 3 || !double.TryParse(amountText, NumberStyles.Float, CultureInfo.InvariantCulture, out double amount)
            || !double.IsFinite(amount) || amount < 0)
        {
            throw bad("expected \"wait SECONDS s\" or \"wait N frames\"");
        }

        switch (unit.ToLowerInvariant())
        {
            case "s":
            case "sec":
            case "seconds":
            case "second":
                if (amount > MaxWaitSeconds)
                {
                    throw bad($"a wait of {amountText} s is longer than the limit of {MaxWaitSeconds:0} s (one hour)");
                }

                return new ScriptCommand(number, ScriptCommandKind.WaitSeconds, amount: amount);
            case "frame":
            case "frames":
                if (amount != Math.Floor(amount))
                {
                    throw bad("a number of frames must be whole");
                }

                if (amount > MaxWaitFrames)
                {
                    throw bad($"a wait of {amountText} frames is longer than the limit of {MaxWaitFrames} frames (one hour)");
                }

                return new ScriptCommand(number, ScriptCommandKind.WaitFrames, amount: amount);
            default:
                throw bad($"unknown unit '{unit}' for wait (use s or frames)");
        }
    }

    private static (Vector2, bool)? Point(string[] words, int at, Func<string, ScriptException> bad)
    {
        if (words.Length == at)
        {
            return null;
        }

        if (words.Length != at + 3 || !(words[at] is "world" or "screen"))
        {
            throw bad($"expected \"{words[0]} world X Y\" or \"{words[0]} screen X Y\"");
        }

        if (!float.TryParse(words[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(words[at + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
        {
            throw bad($"'{words[at + 1]} {words[at + 2]}' is not a point (two numbers)");
        }

        return (new Vector2(x, y), words[at] == "world");
    }
}
