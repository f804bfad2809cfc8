using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Starts the analytics service when its scene starts: once the service's dependency check
/// reports them available, it keeps the default application and switches collection on;
/// otherwise it logs why. The check completes on another thread; its answer is handled on
/// the main thread in the next frame.
/// </summary>
public class AnalyticsBootstrap : GameBehaviour
{
    /// <summary>The service's default application, once its dependencies are available.</summary>
    public AnalyticsApp? app;

    protected override void Start()
    {
        var service = world.packages.analytics;
        var queue = world.mainThread;
        var log = Log;
        service.CheckAndFixDependenciesAsync().ContinueWith(
            check => queue.Enqueue(() =>
            {
                if (check.IsFaulted || check.IsCanceled)
                {
                    log.Error($"Could not resolve all analytics dependencies: {check.Exception?.GetBaseException().Message ?? "the check was cancelled"}");
                    return;
                }

                var status = check.Result;
                if (status == DependencyStatus.Available)
                {
                    app = service.DefaultInstance;
                    service.SetAnalyticsCollectionEnabled(true);
                }
                else
                {
                    log.Error($"Could not resolve all analytics dependencies: {status}");
                }
            }),
            TaskScheduler.Default);
    }
}
