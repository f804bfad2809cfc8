namespace Playhouse.Platform;

// The persistent integer store, opened from the data folder on first use.
public sealed partial class AppServices
{
    /// <summary>The key-value store's file name inside the data folder.</summary>
    public const string prefsFileName = "prefs.json";

    private KeyValueStore? _prefs;
    private bool _prefsFromDataFolder;

    /// <summary>
    /// The persistent integer store: <see cref="prefsFileName"/> in the data folder, opened on
    /// first use. Tests set an in-memory store (<see cref="KeyValueStore.InMemory"/>) with keys preset.
    /// </summary>
    public KeyValueStore prefs
    {
        get
        {
            if (_prefs is null)
            {
                _prefs = KeyValueStore.Open(Path.Join(persistentDataPath, prefsFileName), _world.log);
                _prefsFromDataFolder = true;
            }

            return _prefs;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _prefs = value;
            _prefsFromDataFolder = false;
        }
    }
}
