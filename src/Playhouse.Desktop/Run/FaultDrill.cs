namespace Playhouse.Desktop;

/// <summary>
/// A fault made on purpose, to see that the game's crash handling works on the real
/// executable: PLAYHOUSE_FAULT=start throws while the game starts, PLAYHOUSE_FAULT=frame
/// throws once, out of the frame, in frame 10. Without the variable it does nothing.
/// </summary>
internal static class FaultDrill
{
    public const string Variable = "PLAYHOUSE_FAULT";
    public const int FrameFaultAt = 10;

    public static bool Wants(string where) =>
        string.Equals(Environment.GetEnvironmentVariable(Variable), where, StringComparison.Ordinal);

    public static void At(string where)
    {
        if (Wants(where))
        {
            throw new InvalidOperationException($"A fault made on purpose ({Variable}={where}).");
        }
    }
}
