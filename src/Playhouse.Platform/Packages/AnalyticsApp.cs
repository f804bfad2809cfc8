namespace Playhouse.Platform;

/// <summary>The handle of the analytics service's default application, there once its dependencies are available.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public override string ToString() => name;
}
