using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The grown-ups' choices for play without a mouse, kept in the key-value store: one-switch
/// mode (the highlight steps on its own and one key does everything) and how long the
/// highlight rests on each thing. The parents' corner switches them; keyboard play reads them
/// as it goes, so a change takes effect at once.
/// </summary>
public static class KeyboardPlaySettings
{
    /// <summary>1 for one-switch play, 0 (the default) for Tab, arrows and Space.</summary>
    public const string OneSwitchKey = "keyboardOneSwitch";

    /// <summary>The one-switch step in milliseconds.</summary>
    public const string StepMillisecondsKey = "keyboardStepMs";

    /// <summary>The step a new player gets.</summary>
    public const int DefaultStepMilliseconds = 1500;

    /// <summary>The quickest and slowest step allowed: quicker than half a second nobody can follow, slower than ten feels broken.</summary>
    public const int MinStepMilliseconds = 500;

    public const int MaxStepMilliseconds = 10_000;

    public static bool IsOneSwitch(KeyValueStore prefs) => prefs.GetInt(OneSwitchKey, 0) == 1;

    public static void SetOneSwitch(KeyValueStore prefs, bool on) => prefs.SetInt(OneSwitchKey, on ? 1 : 0);

    /// <summary>The step in seconds, kept inside the allowed range whatever the store holds.</summary>
    public static double StepSeconds(KeyValueStore prefs) =>
        Math.Clamp(prefs.GetInt(StepMillisecondsKey, DefaultStepMilliseconds), MinStepMilliseconds, MaxStepMilliseconds) / 1000.0;

    public static void SetStepSeconds(KeyValueStore prefs, double seconds) =>
        prefs.SetInt(StepMillisecondsKey, (int)Math.Round(Math.Clamp(seconds * 1000.0, MinStepMilliseconds, MaxStepMilliseconds)));
}
