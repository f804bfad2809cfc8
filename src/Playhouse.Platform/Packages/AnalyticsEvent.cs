namespace Playhouse.Platform;

/// <summary>One event as the local analytics service recorded it.</summary>
public sealed record AnalyticsEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
