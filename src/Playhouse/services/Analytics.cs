using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The analytics reports of the game: level start from the main menu, level end when a room
/// is left by its button, and the quit event. The operations without effect are kept so
/// callers compile; they send nothing. Reports reach the running world's analytics service
/// through <see cref="StaticWorld"/>; with no world attached there is no service, and the
/// report is dropped.
/// </summary>
public static class Analytics
{
    /// <summary>No effect.</summary>
    public static void initialize(bool val)
    {
    }

    /// <summary>Sends event <paramref name="eventCategory"/> with the one numeric parameter <paramref name="eventName"/> = <paramref name="value"/>.</summary>
    public static void LogEvent(string eventCategory, string eventName, float value) =>
        Service()?.LogEvent(eventCategory, eventName, value);

    /// <summary>Sends the service's level-start event with its level parameter.</summary>
    public static void LogLevelStart(string SceneSequnce)
    {
        if (Service() is { } service)
        {
            service.LogEvent(service.EventLevelStart, new AnalyticsParameter(service.ParameterLevel, SceneSequnce));
        }
    }

    /// <summary>Sends the service's level-end event with its level-name parameter.</summary>
    public static void LogGamePlay(string SceneSequnce)
    {
        if (Service() is { } service)
        {
            service.LogEvent(service.EventLevelEnd, new AnalyticsParameter(service.ParameterLevelName, SceneSequnce));
        }
    }

    /// <summary>No effect.</summary>
    public static void LogLevelFail(int levelNo)
    {
    }

    /// <summary>No effect.</summary>
    public static void rewardedVideoFailed(string scene, int value)
    {
    }

    /// <summary>No effect.</summary>
    public static void rewardGivenToUser(string scene, int value)
    {
    }

    /// <summary>No effect.</summary>
    public static void GameOver()
    {
    }

    private static IAnalyticsService? Service() => StaticWorld.isAttached ? StaticWorld.world.packages.analytics : null;
}
