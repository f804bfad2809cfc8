namespace Playhouse.Desktop;

/// <summary>What the executable's exit code says, so scripts and tests can tell failures apart.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The command line made no sense (System.CommandLine uses 1 for its own parse errors too).</summary>
    public const int BadArguments = 1;

    /// <summary>The game could not start: no window, no such scene, unreadable content.</summary>
    public const int StartFailed = 2;

    /// <summary>A scripted run (headless or in the window) failed: its script was bad or could not be carried out.</summary>
    public const int RunFailed = 3;

    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int AlreadyRunning = 4;
}
