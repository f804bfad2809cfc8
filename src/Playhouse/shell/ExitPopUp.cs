using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The exit question on the menu: holding the back key opens it (once, until "no" closes it),
/// never while the privacy page is up. "Yes" quits through the platform, so the quitting
/// notice and its report go out; Escape alone never closes the game.
/// </summary>
public class ExitPopUp : GameBehaviour
{
    /// <summary>The popup with its yes and no buttons.</summary>
    public GameObject? ExitPopBg;

    /// <summary>The dimming layer behind the popup.</summary>
    public GameObject? blackTexture;

    /// <summary>Buttons hidden while the popup is open.</summary>
    public List<GameObject?> arrayOfButtonsToHide = new();

    /// <summary>The privacy page; while it shows, the back key opens nothing.</summary>
    public GameObject? pp_Page;

    /// <summary>Plays the click.</summary>
    public AudioSource? buttonAudioSource;

    /// <summary>The click.</summary>
    public AudioClip? buttonClickSound;

    private bool check;

    protected override void Start()
    {
        check = true;
        SetActive(ExitPopBg, false);
        SetActive(blackTexture, false);
    }

    protected override void Update()
    {
        // Not while an ad card, the gate or the parents' corner is up: Escape closes that.
        if (!BackKey.IsHeld(world) || !check || IsActive(ExitPopBg) || IsActive(pp_Page))
        {
            return;
        }

        check = false;
        KelpAdHandler.showSuccessInterstitial();
        Log.Info("Exit Button Pressed");
        SetActive(ExitPopBg, true);
        SetActive(blackTexture, true);
        foreach (var button in arrayOfButtonsToHide)
        {
            SetActive(button, false);
        }
    }

    /// <summary>Clicks, then quits the game.</summary>
    public void YesButton()
    {
        Click();
        App.Quit();
    }

    /// <summary>Clicks and closes the popup; the back key may open it again.</summary>
    public void NoButton()
    {
        Click();
        check = true;
        SetActive(ExitPopBg, false);
        SetActive(blackTexture, false);
        foreach (var button in arrayOfButtonsToHide)
        {
            SetActive(button, true);
        }
    }

    private void Click()
    {
        if (buttonAudioSource != null && buttonClickSound is not null)
        {
            buttonAudioSource.PlayOneShot(buttonClickSound);
        }
    }

    // A missing object counts as inactive, so an unset privacy page never blocks the popup.
    private static bool IsActive(GameObject? go) => go != null && go.activeSelf;

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null)
        {
            go.SetActive(active);
        }
    }
}
