using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>Echoes the engine log to the console: information to standard output, warnings and errors to standard error.</summary>
internal static class ConsoleLog
{
    public static void Attach(Log log) => log.LineWritten += Write;

    private static void Write(LogEntry e)
    {
        if (e.level == LogLevel.Info)
        {
            Console.Out.WriteLine(e.message);
        }
        else
        {
            Console.Error.WriteLine($"{e.level}: {e.message}");
        }
    }
}
