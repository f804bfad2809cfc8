using Playhouse.Platform;

namespace Playhouse;

/// <summary>Menu buttons that change the scene at once, without the loading screen.</summary>
public class MainMenu : GameBehaviour
{
    /// <summary>Goes straight to room selection; the loading screen's target is left as it is.</summary>
    public void CallingSelectionScene() => Scenes.LoadScene(2);

    /// <summary>Stores <paramref name="temp"/> as the loading screen's target and goes to the start scene.</summary>
    public void SelectAscene(int temp)
    {
        GameManager.Instance.sceneNumber = temp;
        Scenes.LoadScene(0);
    }
}
