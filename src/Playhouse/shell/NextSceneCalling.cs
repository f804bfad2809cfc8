using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A button that leaves the current scene through the loading screen: room selection's
/// picture buttons (with the room's build index) and a room's home button (with room
/// selection's). The room being left is reported and saved first.
/// </summary>
public class NextSceneCalling : GameBehaviour
{
    /// <summary>
    /// Reports the level end with the scene being left, saves its room (a scene without a
    /// store has nothing to save), stores <paramref name="temp"/> for the loading screen and
    /// loads it two seconds later. Every press does all of this again; the first load
    /// replaces the scene and the pending ones go with it.
    /// </summary>
    public void SelectAscene(int temp)
    {
        Analytics.LogGamePlay(Scenes.GetActiveScene().name);
        StateSaverAndLoader.SaveTheCurrentRoom(Log);
        GameManager.Instance.sceneNumber = temp;

        // The loading screen is read during the wait, so the change itself only builds it.
        Scenes.PrepareScene(1);
        Invoke(nameof(CAllingnextScene), 2f);
    }

    /// <summary>Loads the loading screen.</summary>
    public void CAllingnextScene() => Scenes.LoadScene(1);
}
