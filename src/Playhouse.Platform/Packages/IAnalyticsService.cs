namespace Playhouse.Platform;

/// <summary>
/// The analytics service: a dependency check that completes off the main thread, the default
/// application, switching collection on or off, and events with one numeric parameter or a
/// list of parameters, under the service's predefined names for levels.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, fixes) what the service needs; the task may complete on any thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default application handle.</summary>
    AnalyticsApp DefaultInstance { get; }

    /// <summary>Switches collection on or off; while off, events are dropped.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Sends an event with one numeric parameter.</summary>
    void LogEvent(string name, string parameterName, double parameterValue);

    /// <summary>Sends an event with a list of parameters.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>The predefined name of the level-start event.</summary>
    string EventLevelStart { get; }

    /// <summary>The predefined name of the level-end event.</summary>
    string EventLevelEnd { get; }

    /// <summary>The predefined name of the level parameter.</summary>
    string ParameterLevel { get; }

    /// <summary>The predefined name of the level-name parameter.</summary>
    string ParameterLevelName { get; }
}
