namespace Playhouse.Platform;

/// <summary>
/// A record of settings handed to the secondary network under a category ("gdpr" for the
/// player's consent), set before the network starts.
/// </summary>
public sealed class SecondaryMetaData
{
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);

    public SecondaryMetaData(string category)
    {
        ArgumentException.ThrowIfNullOrEmpty(category);
        this.category = category;
    }

    public string category { get; }

    /// <summary>Sets one entry (a boolean, number or string), replacing an earlier one of the same key.</summary>
    public void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        _entries[key] = value;
    }

    /// <summary>The entry under a key, or null.</summary>
    public object? Get(string key) => _entries.TryGetValue(key, out var v) ? v : null;

    public IReadOnlyDictionary<string, object> entries => _entries;
}
