using System.Runtime.CompilerServices;

namespace Playhouse.Desktop.Tests;

/// <summary>
/// Points the per-user data and state folders at a temporary folder before any test
/// runs, so a test that leaves the data folder at its default never writes a player's saves,
/// settings, analytics or log (the picture cache is left where it is: it only saves time).
/// The folder goes when the test run ends.
/// </summary>
internal static class TestHome
{
    public static string folder { get; } = Path.Combine(Path.GetTempPath(), "playhouse-test-home-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Redirect()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(folder, "state"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
            catch (IOException)
            {
                // Another test still has a file open at exit: the system's temp clean-up takes it.
            }
            catch (UnauthorizedAccessException)
            {
                // As above.
            }
        };
    }
}
