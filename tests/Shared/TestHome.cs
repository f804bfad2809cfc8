using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Playhouse.TestSupport;

/// <summary>
/// One folder for everything a test run writes, removed when the run ends. Before any test
/// runs, the per-user data and state folders point inside it, so a test that leaves the data
/// folder at its default never writes a player's saves, settings, analytics or log (the
/// picture cache is left where it is: it only saves time), and so does the temporary folder
/// (TMPDIR, which <see cref="Path.GetTempPath"/> reads and the processes a test starts
/// inherit), so the folders and files the tests make there go with it.
/// </summary>
/// <remarks>
/// A run that was killed cannot remove its folder: the next one removes the folders of runs
/// whose process is gone.
/// </remarks>
internal static class TestHome
{
    private const string Prefix = "playhouse-test-home-";

    private static readonly string s_systemTemp = Path.GetTempPath();

    public static string folder { get; } = Path.Combine(s_systemTemp, Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

    [ModuleInitializer]
    internal static void Redirect()
    {
        RemoveFoldersOfEndedRuns();
        string temp = Path.Combine(folder, "tmp");
        Directory.CreateDirectory(temp);
        Environment.SetEnvironmentVariable("TMPDIR", temp);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(folder, "state"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            Environment.SetEnvironmentVariable("TMPDIR", null);
            Remove(folder);
        };
    }

    private static void RemoveFoldersOfEndedRuns()
    {
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(s_systemTemp, Prefix + "*");
        }
        catch (IOException)
        {
            return;
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }

        foreach (string old in folders)
        {
            string id = Path.GetFileName(old)[Prefix.Length..];
            if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                && pid != Environment.ProcessId && !Running(pid))
            {
                Remove(old);
            }
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Remove(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (IOException)
        {
            // A file still in use (or another user's folder): the system's temp clean-up takes it.
        }
        catch (UnauthorizedAccessException)
        {
            // As above.
        }
    }
}
