namespace Playhouse;

/// <summary>
/// The run's one holder of the scene the loading screen loads next. A plain object, not a scene
/// component: made on its first use and kept for the rest of the run, across scene changes.
/// </summary>
public class GameManager
{
    private static GameManager? instance;

    private GameManager()
    {
    }

    /// <summary>The single manager, made on the first read.</summary>
    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>Build index of the scene the loading screen loads next (0 until a target is stored).</summary>
    public int sceneNumber;
}
