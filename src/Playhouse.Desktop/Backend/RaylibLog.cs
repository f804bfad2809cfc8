using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>Keeps Raylib's own start-up chatter off the console; its warnings and errors still show.</summary>
internal static class RaylibLog
{
    public static void Quiet() => RL.SetTraceLogLevel(TraceLogLevel.Warning);
}
