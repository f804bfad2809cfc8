using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>The input script of a scripted run, read and checked whole before any frame runs.</summary>
internal static class ScriptFile
{
    /// <summary>The script's commands, or null with the reason in the log (unreadable, too large, a bad line).</summary>
    public static IReadOnlyList<ScriptCommand>? Read(string path, Log log)
    {
        try
        {
            return InputScript.Parse(InputScript.ReadFile(path), Path.GetFileName(path));
        }
        catch (ScriptException e)
        {
            log.Error($"The script could not be read: {e.Message}");
            return null;
        }
    }
}
