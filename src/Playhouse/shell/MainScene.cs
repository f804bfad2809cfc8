using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A scene whose music replaces whatever was playing: as it is made, the music carried over
/// from the last such scene is removed at once, before this scene's objects start; from its
/// first frame on this scene's own music object is carried across scene changes instead.
/// </summary>
public class MainScene : GameBehaviour
{
    /// <summary>The music object carried across scene changes now.</summary>
    public static GameObject? BgMusic;

    /// <summary>This scene's own music object.</summary>
    public GameObject? bgMusicInstance;

    protected override void Awake()
    {
        if (BgMusic != null)
        {
            Destroy(BgMusic);
        }
    }

    protected override void Start()
    {
        BgMusic = bgMusicInstance;
        if (bgMusicInstance != null)
        {
            DontDestroyOnLoad(bgMusicInstance);
        }
    }
}
