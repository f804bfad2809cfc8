using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// On a music object that plays on across scenes: the first one of the run is kept through
/// every scene change, and every later copy (a scene that holds one entered again) removes
/// itself with its music, so the tune never restarts or doubles.
/// </summary>
public class BgSoundController : GameBehaviour
{
    private static BgSoundController? instance;

    /// <summary>The music controller kept for the run; none until the first one is made.</summary>
    public static BgSoundController? Instance => instance;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
