using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The main menu's buttons: play (through the loading screen to room selection), the store
/// page, and a way back to the start scene. When the menu first shows it starts the ad
/// networks, which do their work once per run however often the menu comes back.
/// </summary>
public class MainMEnuPlaybtn : GameBehaviour
{
    /// <summary>The menu and the loading screen are laid out for a 3:2 view.</summary>
    public const float MenuAspect = 1.5f;

    protected override void Start()
    {
        if (MainCamera is { } camera)
        {
            camera.aspect = MenuAspect;
        }

        KelpAdHandler.initializeSDK(true);
    }

    /// <summary>
    /// The play button: room selection is stored as the loading screen's target, the level
    /// start is reported, and the loading screen comes a second later. Each press schedules
    /// its own load; the first replaces the menu and takes the rest with it.
    /// </summary>
    public void CallingSelectionScene()
    {
        GameManager.Instance.sceneNumber = 2;
        Analytics.LogLevelStart("MainMenu");

        // The loading screen is read during the wait, so the change itself only builds it.
        Scenes.PrepareScene(1);
        Invoke(nameof(PLayGame), 1f);
    }

    /// <summary>Stores <paramref name="temp"/> as the loading screen's target and goes to the start scene.</summary>
    public void SelectAscene(int temp)
    {
        GameManager.Instance.sceneNumber = temp;
        Scenes.LoadScene(0);
    }

    /// <summary>Opens the game's store page, behind the parental gate; nothing without a page.</summary>
    public void Rateucalling() => StorePage.Open(world, null);

    /// <summary>Loads the loading screen.</summary>
    public void PLayGame() => Scenes.LoadScene(1);

    /// <summary>Does nothing: the banners come up on their own once the ad networks start.</summary>
    public void ShowBanner()
    {
    }
}
