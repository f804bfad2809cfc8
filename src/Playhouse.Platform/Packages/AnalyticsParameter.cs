namespace Playhouse.Platform;

/// <summary>One named parameter of an analytics event: a string or a number.</summary>
public sealed record AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        this.name = name;
        text = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        number = value;
    }

    public string name { get; }

    /// <summary>The value when it is a string, else null.</summary>
    public string? text { get; }

    /// <summary>The value when it is a number, else null.</summary>
    public double? number { get; }
}
